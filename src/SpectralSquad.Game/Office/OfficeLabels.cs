/*
 * Loads the office scene's texts for a fixed list of keys and serves them by key; Load is the only
 * way to an instance, so one exists just when no key raised an error.
 */
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;

namespace SpectralSquad.Game.Office;

/// <summary>The office scene's texts, read from content/office/labels.txt.</summary>
public sealed class OfficeLabels
{
    private static readonly string[] Keys =
    {
        "member_1", "member_2", "member_3", "member_4", "training_title", "missions", "plants", "wallpapers",
        "main_menu", "rate_us", "close", "plant_shop_title", "wallpaper_shop_title", "mission_list_title",
        "mission", "free", "needs_members", "needs_level", "revive", "leaderboard", "achievements",
    };

    private readonly Dictionary<string, string> _texts;

    private OfficeLabels(Dictionary<string, string> texts) => _texts = texts;

    /// <summary>
    /// A key outside Keys throws KeyNotFoundException, so a new label has to be added to Keys as
    /// well as to the file.
    /// </summary>
    public string this[string key] => _texts[key];

    public static OfficeLabels Load(string contentRoot)
    {
        var path = Path.Combine(contentRoot, "office", "labels.txt");
        var entries = KeyValueFile.Read(path);
        var errors = new List<string>();
        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var key in Keys) texts[key] = KeyValueFile.Require(entries, key, path, errors);
        // One exception carries the errors of all keys, one per line.
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new OfficeLabels(texts);
    }
}
