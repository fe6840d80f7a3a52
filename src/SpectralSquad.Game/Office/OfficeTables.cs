/*
 * Loads and checks the number tables from which the office works out the player's level and
 * unlocks missions. Load reads both files, has Numbers parse each list, then checks lengths and
 * order. Problems gather in one shared list, so a single FormatException names them together, and
 * the record is built only when that list is empty.
 */
using System.Globalization;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;

namespace SpectralSquad.Game.Office;

/// <summary>The office's tables: experience thresholds of the player level and what each mission needs.</summary>
public sealed record OfficeTables(int[] NextLevelValue, int[] PlayerNumbersUnlock, int[] LevelNumberUnlock)
{
    public const string LevelsFile = "levels.txt";
    public const string MissionsFile = "missions.txt";

    /// <summary>Reads office/levels.txt and office/missions.txt under the content folder; all problems at once.</summary>
    public static OfficeTables Load(string contentRoot)
    {
        var errors = new List<string>();
        var levelsPath = Path.Combine(contentRoot, "office", LevelsFile);
        var missionsPath = Path.Combine(contentRoot, "office", MissionsFile);
        var levels = KeyValueFile.Read(levelsPath);
        var missions = KeyValueFile.Read(missionsPath);

        var thresholds = Numbers(levels, "nextLevelValue", levelsPath, errors, 0, int.MaxValue);
        // officeControl shows the threshold at index my_Lvl, which can reach 10, so 11 entries are
        // the least it can work with. A missing key gives an empty array and is already reported
        // by Numbers.
        if (thresholds.Length is > 0 and < 11)
            errors.Add($"{Where(levels, "nextLevelValue", levelsPath)}: needs at least 11 thresholds, found {thresholds.Length}.");
        // Level counting relies on strictly rising thresholds. With 0, 100, 100 the loop stops at
        // i = 2 and reports entry 3 (100) as not above entry 2 (100).
        for (int i = 1; i < thresholds.Length; i++)
            if (thresholds[i] <= thresholds[i - 1])
            {
                errors.Add($"{Where(levels, "nextLevelValue", levelsPath)}: thresholds must ascend, but entry {i + 1} ({thresholds[i]}) is not above entry {i} ({thresholds[i - 1]}).");
                break;
            }

        // The upper limit is the team's size: a mission asking for five ready members could not be
        // unlocked.
        var members = Numbers(missions, "playerNumbersUnlock", missionsPath, errors, 0, 4);
        // The level counts ten thresholds, so 10 is the highest it can reach.
        var level = Numbers(missions, "levelNumberUnlock", missionsPath, errors, 0, 10);
        if (members.Length is > 0 and not Missions.Count)
            errors.Add($"{Where(missions, "playerNumbersUnlock", missionsPath)}: needs {Missions.Count} entries, one per mission, found {members.Length}.");
        if (level.Length is > 0 and not Missions.Count)
            errors.Add($"{Where(missions, "levelNumberUnlock", missionsPath)}: needs {Missions.Count} entries, one per mission, found {level.Length}.");

        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return new OfficeTables(thresholds, members, level);
    }

    private static string Where(Dictionary<string, KeyValueEntry> entries, string key, string path) =>
        entries.TryGetValue(key, out var e) ? e.Where : path + ":0";

    /// <summary>
    /// Bad entries are reported but keep their place in the array, so the entry numbers in later
    /// messages still match the file.
    /// </summary>
    private static int[] Numbers(Dictionary<string, KeyValueEntry> entries, string key, string path, List<string> errors, int min, int max)
    {
        if (!entries.TryGetValue(key, out var e))
        {
            errors.Add($"{path}:0: '{key}' is missing.");
            return Array.Empty<int>();
        }
        var parts = e.Value.Split(new[] { ' ', '\t', ',' }, StringSplitOptions.RemoveEmptyEntries);
        var result = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            // NumberStyles.None accepts digits alone: "-5" is reported as not a whole number, and
            // the failed parse leaves 0 in the array.
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out result[i]))
                errors.Add($"{e.Where}: '{key}' entry {i + 1} '{parts[i]}' is not a whole number.");
            else if (result[i] < min || result[i] > max)
                errors.Add($"{e.Where}: '{key}' entry {i + 1} is {result[i]}, outside {min}..{max}.");
        }
        return result;
    }
}
