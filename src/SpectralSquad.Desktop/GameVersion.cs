using System.Reflection;

namespace SpectralSquad.Desktop;

/// <summary>The game's version: set once, as <c>Version</c> in Directory.Build.props, and read from the program.</summary>
internal static class GameVersion
{
    public static string Text { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(GameVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
