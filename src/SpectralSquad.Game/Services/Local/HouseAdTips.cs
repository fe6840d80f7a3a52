/*
 * Collects numbered tips from a key-value file by probing keys upward from 1.
 */
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;

namespace SpectralSquad.Game.Services.Local;

/// <summary>The tips of the house advertisements, from content/services/house_ads.txt (tip_1, tip_2, … in order).</summary>
public static class HouseAdTips
{
    public static IReadOnlyList<string> Load(string contentRoot)
    {
        var entries = KeyValueFile.Read(Path.Combine(contentRoot, "services", "house_ads.txt"));
        var tips = new List<string>();
        // The first missing number ends the list: tip_1, tip_2 and tip_4 give two tips, and no
        // tip_1 gives none.
        for (int i = 1; entries.TryGetValue("tip_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), out var e); i++)
            tips.Add(e.Value);
        return tips;
    }
}
