using SpectralSquad.Desktop.Platform;
using SpectralSquad.Game.Content;
using SpectralSquad.Game.Content.Checks;
using SpectralSquad.Game.Scenes;

namespace SpectralSquad.Desktop.Commands;

/// <summary>--check-content: runs the content checks, which end with "content check: N problems";
/// any problem makes the exit code non-zero so scripts and CI can rely on it.</summary>
internal static class ContentCheckCommand
{
    public static int Run(DesktopOptions options, TextWriter output, TextWriter error)
    {
        var content = DesktopContent.Load(error, options.StorePath, options.Mods);
        if (content is null) return 1;
        return ContentCheck.Run(content, output, AssetUse.Warnings) == 0 ? 0 : 1;
    }
}
