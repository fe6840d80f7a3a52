namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// Whether the display can give the window what raylib asks of it (an OpenGL 3.3 core context), asked before the
/// window opens: without it GLFW and the driver end the program in a crash instead of a message.
/// </summary>
internal static class OpenGlCheck
{
    public const string Needed = "Spectral Squad needs OpenGL 3.3; this display offers none: ";

    /// <summary>Null when OpenGL 3.3 is there (or cannot be asked about before the window opens), else why not.</summary>
    public static string? Problem()
    {
        // On X11 (and XWayland) GLX can be asked directly. Windows and macOS drivers fail cleanly in the window's own
        // creation instead, which the host reports with the same line.
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return GlxProbe.Problem();
        return null;
    }

    /// <summary>Lets go of what the check kept for the window's creation; call once the window is made (or failed).</summary>
    public static void Release()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) GlxProbe.Release();
    }
}
