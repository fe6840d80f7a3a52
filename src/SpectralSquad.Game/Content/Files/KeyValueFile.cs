namespace SpectralSquad.Game.Content.Files;

/// <summary>
/// Reads the game's small content files: one "key = value" per line, blank lines and lines starting with '#'
/// ignored, "\n" in a value standing for a line break. Every problem is one "file:line: reason" line of the
/// format error; line 0 stands for the file as a whole (missing, or a key that is not there).
/// </summary>
public static class KeyValueFile
{
    public static Dictionary<string, KeyValueEntry> Read(string path)
    {
        if (!File.Exists(path)) throw new FormatException($"{path}:0: file not found.");
        var entries = new Dictionary<string, KeyValueEntry>(StringComparer.Ordinal);
        var errors = new List<string>();
        int lineNo = 0;
        foreach (var raw in ReadLines(path))
        {
            lineNo++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=', StringComparison.Ordinal);
            string where = path + ":" + lineNo.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (eq <= 0)
            {
                errors.Add($"{where}: expected 'key = value', found '{line}'.");
                continue;
            }
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim().Replace("\\n", "\n", StringComparison.Ordinal);
            if (entries.TryGetValue(key, out var earlier))
            {
                errors.Add($"{where}: '{key}' is already given at line {earlier.Line}.");
                continue;
            }
            entries[key] = new KeyValueEntry(key, value, path, lineNo);
        }
        if (errors.Count > 0) throw new FormatException(string.Join(Environment.NewLine, errors));
        return entries;
    }

    /// <summary>The value of a key that must be there.</summary>
    public static string Require(Dictionary<string, KeyValueEntry> entries, string key, string path, List<string> errors)
    {
        if (entries.TryGetValue(key, out var e)) return e.Value;
        errors.Add($"{path}:0: '{key}' is missing.");
        return "";
    }

    /// <summary>Reads a whole file of prose: lines starting with '#' are comments, the rest is the text.</summary>
    public static string ReadText(string path)
    {
        if (!File.Exists(path)) throw new FormatException($"{path}:0: file not found.");
        var lines = ReadLines(path).Where(l => !l.TrimStart().StartsWith('#'));
        return string.Join("\n", lines).Trim();
    }

    // A file that exists but cannot be read (a folder of that name, no permission) is a content problem too.
    private static string[] ReadLines(string path)
    {
        try
        {
            return File.ReadAllLines(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"{path}:0: cannot be read: {e.Message}", e);
        }
    }
}
