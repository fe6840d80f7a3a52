namespace SpectralSquad.Game.Progress;

/// <summary>
/// The stored progress keys, spelled exactly as every scene reads them, with their defaults.
/// Numbered keys join a prefix and the plain decimal number ("PlantsBuy" + 7 = "PlantsBuy7").
/// </summary>
public static class ProgressKeys
{
    public const string firstGame = "firstGame";
    public const string my_Money = "my_Money";
    public const string my_Exp = "my_Exp";
    public const string my_Lvl = "my_Lvl";
    public const string m_Plant = "m_Plant";
    public const string m_Wallpaper = "m_Wallpaper";
    public const string currentLevel = "currentLevel";
    public const string Achievement_1 = "Achievement_1";

    public const int DefaultMoney = 500;
    public const int DefaultExp = 0;
    public const int DefaultLvl = 1;
    public const int DefaultCurrentLevel = 3;

    /// <summary>Life status of member n (1..4): 0 alive, 1 dead.</summary>
    public static string PlayerDead(int member) => "PlayerDead_" + member.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Training of member n: skill is "Def", "Spd" or "Res".</summary>
    public static string Training(int member, string skill) => "Player" + member.ToString(System.Globalization.CultureInfo.InvariantCulture) + skill;

    /// <summary>Ownership of plant n (1..11).</summary>
    public static string PlantsBuy(int n) => "PlantsBuy" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Ownership of wallpaper n (1..11).</summary>
    public static string WallpapersBuy(int n) => "WallpapersBuy" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>1 once mission n (1..12) has been won. Ours alone: it only marks the mission's card in the list.</summary>
    public static string MissionWon(int mission) => "MissionWon_" + mission.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The three training skills in stored order.</summary>
    public static readonly IReadOnlyList<string> TrainingSkills = Array.AsReadOnly(new[] { "Def", "Spd", "Res" });
}
