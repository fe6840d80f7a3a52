using SpectralSquad.Engine.Store;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Files;
using SpectralSquad.Game.Content.Mods;

namespace SpectralSquad.Desktop.Platform;

/// <summary>Finds the content the program plays with: the folder named by SPECTRALSQUAD_CONTENT (to try out
/// edited content without touching the shipped files), else the one next to the program or up the tree; then lays
/// the player's mods over it (the "mods" folder beside the saved progress), unless --mods off.</summary>
internal static class DesktopContent
{
    public const string EnvironmentVariable = "SPECTRALSQUAD_CONTENT";

    /// <summary>The content, or null after saying on <paramref name="error"/> why it was not found.</summary>
    public static GameContent? Load(TextWriter error, string? storePath = null, bool mods = true)
    {
        var root = BaseRoot(error);
        if (root is null) return null;
        if (!mods) return GameContent.Load(root);
        var modsFolder = ModsFolder(storePath);
        try
        {
            if (ModFolder.Read(modsFolder).Count == 0) return GameContent.Load(root);
            return new GameContent(ModdedContent.Create(root, modsFolder, LaidFolder()));
        }
        catch (ContentUnreadableException e)
        {
            error.WriteLine($"SpectralSquad: {e.Message} (start with --mods off to play without mods)");
            return null;
        }
    }

    /// <summary>The mods folder: "mods" beside the saved progress, wherever --store or SPECTRALSQUAD_STORE puts it.</summary>
    public static string ModsFolder(string? storePath) =>
        Path.Combine(Path.GetDirectoryName(StoreLocation.ForThisProcess().ResolvePath(storePath))!, ModFolder.Name);

    internal static string? BaseRoot(TextWriter error)
    {
        var chosen = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(chosen))
        {
            if (Directory.Exists(chosen)) return Path.GetFullPath(chosen);
            error.WriteLine($"SpectralSquad: {EnvironmentVariable} names '{chosen}', which is not a folder.");
            return null;
        }
        try
        {
            return ContentLocator.Find();
        }
        catch (DirectoryNotFoundException e)
        {
            error.WriteLine($"SpectralSquad: {e.Message}");
            return null;
        }
    }

    // The laid content is this program's alone: a folder of its own under the temporary folder, gone when it exits.
    private static string LaidFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"spectral-squad-{Environment.ProcessId}-{Guid.NewGuid():N}");
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        };
        return Path.Combine(folder, "content");
    }
}
