using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;

namespace SpectralSquad.Game.Services;

/// <summary>The identifiers of the outside services, from content/settings.txt. Each is optional: a missing one
/// leaves its placement or report out (the component says so in the log) and everything else runs.</summary>
public sealed record ServiceSettings(string BannerUnit, string FullScreenUnit, string RewardedUnit, GPGSIds Ids)
{
    public const string FileName = GameSettings.FileName;
    public const string BannerKey = "ad_unit_banner";
    public const string FullScreenKey = "ad_unit_full_screen";
    public const string RewardedKey = "ad_unit_rewarded";

    public static readonly ServiceSettings None = new("", "", "", GPGSIds.None);

    /// <summary>Reads the settings file; no file at all is the same as every identifier missing.</summary>
    public static ServiceSettings Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        return File.Exists(path) ? From(KeyValueFile.Read(path)) : None;
    }

    public static ServiceSettings From(IReadOnlyDictionary<string, KeyValueEntry> entries)
    {
        string Get(string key) => entries.TryGetValue(key, out var e) ? e.Value : "";
        return new ServiceSettings(Get(BannerKey), Get(FullScreenKey), Get(RewardedKey),
            new GPGSIds(Get(nameof(GPGSIds.leaderboard_player_level)), Get(nameof(GPGSIds.achievement_seasoned_in_battle)),
                Get(nameof(GPGSIds.achievement_resurrection))));
    }
}
