namespace SpectralSquad.Bench;

/// <summary>Where the desktop program of the same build configuration lives in the checkout.</summary>
internal static class DesktopProgram
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    public static string Path
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            {
                var candidate = System.IO.Path.Combine(dir.FullName, "src", "SpectralSquad.Desktop", "bin", Configuration, "net10.0", "SpectralSquad.Desktop.dll");
                if (File.Exists(candidate)) return candidate;
            }
            throw new FileNotFoundException($"SpectralSquad.Desktop.dll ({Configuration}) was not found above {AppContext.BaseDirectory}; build the solution first.");
        }
    }
}
