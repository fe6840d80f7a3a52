using SpectralSquad.Game.Content.Files;
using SpectralSquad.Game.Services;

namespace SpectralSquad.Game.Content;

/// <summary>The game-wide settings from content/settings.txt: identifiers the game uses at outside services, such as its store page.</summary>
public sealed record GameSettings(string StorePageAddress)
{
    /// <summary>The advertisement units and game-service identifiers; each may be missing.</summary>
    public ServiceSettings Services { get; init; } = ServiceSettings.None;

    public const string FileName = "settings.txt";
    public const string StorePageKey = "store_page_address";

    public static GameSettings Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, FileName);
        var entries = KeyValueFile.Read(path);
        var errors = new List<string>();
        var address = KeyValueFile.Require(entries, StorePageKey, path, errors);
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new GameSettings(address) { Services = ServiceSettings.From(entries) };
    }
}
