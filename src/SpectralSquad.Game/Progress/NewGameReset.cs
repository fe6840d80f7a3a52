using SpectralSquad.Engine.Store;

namespace SpectralSquad.Game.Progress;

/// <summary>Writes the starting values of a new game, in the order the game has always written them, as one write:
/// a game stopped half way through keeps the old progress whole. Leaves "currentLevel" and "Achievement_1" as they are.</summary>
public static class NewGameReset
{
    public static void Run(IPreferenceStore store) => store.SetAll(StartingValues());

    private static List<KeyValuePair<string, int>> StartingValues()
    {
        var values = new List<KeyValuePair<string, int>>();
        void Set(string key, int value) => values.Add(new(key, value));
        Set(ProgressKeys.firstGame, 1);
        for (int n = 1; n <= 4; n++) Set(ProgressKeys.PlayerDead(n), 0);
        Set(ProgressKeys.my_Money, ProgressKeys.DefaultMoney);
        Set(ProgressKeys.my_Exp, 0);
        Set(ProgressKeys.my_Lvl, 1);
        for (int n = 1; n <= 4; n++)
            foreach (var skill in ProgressKeys.TrainingSkills)
                Set(ProgressKeys.Training(n, skill), 0);
        Set(ProgressKeys.m_Plant, 0);
        Set(ProgressKeys.m_Wallpaper, 0);
        for (int n = 1; n <= 11; n++)
        {
            Set(ProgressKeys.PlantsBuy(n), 0);
            Set(ProgressKeys.WallpapersBuy(n), 0);
        }
        return values;
    }
}
