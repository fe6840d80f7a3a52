using SpectralSquad.Game.Content;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Finds the content the program plays with: the folder named by SPECTRALSQUAD_CONTENT (to try out
/// edited content without touching the shipped files), else the one next to the program or up the tree.</summary>
internal static class DesktopContent
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_CONTENT";

    /// <summary>The content, or null after saying on <paramref name="error"/> why it was not found.</summary>
    public static GameContent? Load(TextWriter error)
    {
        var chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            if (Directory.Exists(chosen)) return GameContent.Load(Path.GetFullPath(chosen));
            error.WriteLine($"SpectralSquad: {EnvironmentVariable} names '{chosen}', which is not a folder.");
            return null;
        }
        try
        {
            return GameContent.Load();
        }
        catch (DirectoryNotFoundException e)
        {
            error.WriteLine($"SpectralSquad: {e.Message}");
            return null;
        }
    }
}
