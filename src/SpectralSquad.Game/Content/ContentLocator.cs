namespace SpectralSquad.Game.Content;

/// <summary>Finds the content folder: next to the program when installed, or up the tree when run from a checkout.</summary>
public static class ContentLocator
{
    /// <summary>The content folder, or an exception naming where it looked.</summary>
    public static string Find(string? startDirectory = null)
    {
        var start = startDirectory ?? AppContext.BaseDirectory;
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "README.md"))) return candidate;
        }
        throw new DirectoryNotFoundException($"The game's content folder was not found in '{start}' or any folder above it.");
    }
}
