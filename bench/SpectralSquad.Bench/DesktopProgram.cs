namespace SpectralSquad.Bench;

/// <summary>Where the desktop program (and the bare window set beside it) of the same build configuration lives in the checkout.</summary>
internal static class DesktopProgram
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    /// <summary>The published program the window figures run instead of <see cref="Path"/> (SPECTRALSQUAD_BENCH_PROGRAM), or null.</summary>
    public static string? Published
    {
        get
        {
            var named = Environment.GetEnvironmentVariable("SPECTRALSQUAD_BENCH_PROGRAM");
            if (string.IsNullOrEmpty(named)) return null;
            return File.Exists(named) ? System.IO.Path.GetFullPath(named)
                : throw new FileNotFoundException($"SPECTRALSQUAD_BENCH_PROGRAM names '{named}', which is not a file.");
        }
    }

    public static string Path => Find(System.IO.Path.Combine("src", "SpectralSquad.Desktop"), "SpectralSquad.Desktop.dll");

    /// <summary>The bare Raylib-cs window (bench/SpectralSquad.BareWindow), the window figures' yardstick.</summary>
    public static string BareWindowPath => Find(System.IO.Path.Combine("bench", "SpectralSquad.BareWindow"), "SpectralSquad.BareWindow.dll");

    private static string Find(string project, string assembly)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = System.IO.Path.Combine(dir.FullName, project, "bin", Configuration, "net10.0", assembly);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException($"{assembly} ({Configuration}) was not found above {AppContext.BaseDirectory}; build the solution first.");
    }
}
