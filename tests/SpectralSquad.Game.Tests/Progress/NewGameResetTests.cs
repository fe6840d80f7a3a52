/*
 * Runs NewGameReset on a store filled beforehand and checks which keys it sets, and to what, and
 * which it leaves alone.
 */
using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Progress;

namespace SpectralSquad.Game.Tests.Progress;

public class NewGameResetTests
{
    [Fact]
    public void A_new_game_writes_every_starting_value_and_keeps_the_mission_choice_and_achievement()
    {
        var store = new InMemoryPreferenceStore();
        string[] everyKey =
        {
            "firstGame", "my_Money", "my_Exp", "my_Lvl", "m_Plant", "m_Wallpaper",
            "PlayerDead_1", "PlayerDead_2", "PlayerDead_3", "PlayerDead_4",
            "Player1Def", "Player1Spd", "Player1Res", "Player2Def", "Player2Spd", "Player2Res",
            "Player3Def", "Player3Spd", "Player3Res", "Player4Def", "Player4Spd", "Player4Res",
        };
        // 77 is no starting value, so a key the reset forgets is still 77 and fails.
        foreach (var k in everyKey) store.SetInt(k, 77);
        for (int n = 1; n <= 11; n++) { store.SetInt("PlantsBuy" + n, 1); store.SetInt("WallpapersBuy" + n, 1); }
        store.SetInt("currentLevel", 5);
        store.SetInt("Achievement_1", 1);

        NewGameReset.Run(store);

        var expected = new Dictionary<string, int> { ["firstGame"] = 1, ["my_Money"] = 500, ["my_Lvl"] = 1 };
        // Keys not in the dictionary must be 0. Reading with -1 as default tells a written 0 from
        // a key that was removed.
        foreach (var k in everyKey) Assert.True(store.GetInt(k, -1) == expected.GetValueOrDefault(k, 0), $"key {k}");
        for (int n = 1; n <= 11; n++)
        {
            Assert.True(store.GetInt("PlantsBuy" + n, -1) == 0, $"key PlantsBuy{n}");
            Assert.True(store.GetInt("WallpapersBuy" + n, -1) == 0, $"key WallpapersBuy{n}");
        }
        Assert.Equal(5, store.GetInt("currentLevel", -1));
        Assert.Equal(1, store.GetInt("Achievement_1", -1));
        // Still absent: the reset writes purchases 1 to 11 and makes no key on either side of that
        // range.
        Assert.Equal(-1, store.GetInt("PlantsBuy0", -1));
        Assert.Equal(-1, store.GetInt("PlantsBuy12", -1));
    }
}
