namespace SpectralSquad.Engine;

/// <summary>
/// The text sources of one content folder (sub-folders too), in path order, named by their path inside
/// it. A missing folder or a file that cannot be read is reported, never thrown, so one bad file costs
/// only what it defines.
/// </summary>
public sealed record SourceFolder(IReadOnlyList<(string File, string Text)> Sources, IReadOnlyList<(string File, string Reason)> Unreadable)
{
    public static SourceFolder Read(string folder, string pattern)
    {
        var sources = new List<(string, string)>();
        var unreadable = new List<(string, string)>();
        if (!Directory.Exists(folder))
        {
            unreadable.Add((folder, "folder not found"));
            return new SourceFolder(sources, unreadable);
        }
        foreach (var path in Directory.GetFiles(folder, pattern, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var name = Path.GetRelativePath(folder, path).Replace('\\', '/');
            try
            {
                sources.Add((name, File.ReadAllText(path)));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                unreadable.Add((name, "cannot be read: " + e.Message));
            }
        }
        return new SourceFolder(sources, unreadable);
    }
}
