using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Progress;

/// <summary>Writes the starting values of a new game, in the order the game has always written them.
/// Leaves "currentLevel" and "Achievement_1" as they are.</summary>
public static class NewGameReset
{
    public static void Run(IPreferenceStore store)
    {
        store.SetInt(ProgressKeys.firstGame, 1);
        for (int n = 1; n <= 4; n++) store.SetInt(ProgressKeys.PlayerDead(n), 0);
        store.SetInt(ProgressKeys.my_Money, ProgressKeys.DefaultMoney);
        store.SetInt(ProgressKeys.my_Exp, 0);
        store.SetInt(ProgressKeys.my_Lvl, 1);
        for (int n = 1; n <= 4; n++)
            foreach (var skill in ProgressKeys.TrainingSkills)
                store.SetInt(ProgressKeys.Training(n, skill), 0);
        store.SetInt(ProgressKeys.m_Plant, 0);
        store.SetInt(ProgressKeys.m_Wallpaper, 0);
        for (int n = 1; n <= 11; n++)
        {
            store.SetInt(ProgressKeys.PlantsBuy(n), 0);
            store.SetInt(ProgressKeys.WallpapersBuy(n), 0);
        }
    }
}
