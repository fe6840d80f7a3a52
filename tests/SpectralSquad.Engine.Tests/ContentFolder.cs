/*
 * Walks up from the directory the tests run in until a folder holds content and the wanted
 * subfolder, and throws at the root instead of returning a path that does not exist.
 */
namespace SpectralSquad.Engine.Tests;

/// <summary>Finds the repository's content folder from the test output directory.</summary>
internal static class ContentFolder
{
    public static string Path(string sub)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            // System.IO is spelled out because this class's own Path method hides the Path class.
            var candidate = System.IO.Path.Combine(dir.FullName, "content", sub);
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException($"content/{sub} not found above {AppContext.BaseDirectory}");
    }
}
