using System.Globalization;

namespace SpectralSquad.Desktop.Platform;

/// <summary>
/// Whether the display gave the window what raylib asks of it (an OpenGL 3.3 core context). It is asked only once the
/// window failed: asking the driver ahead would load it twice on every start. The window's creation does not fail
/// cleanly, though: when GLFW has no display, no GLX or no 3.3 core context, raylib goes on with the window it lacks
/// and crashes. GLFW's error comes first, through raylib's log, and that is when the game says why and stops.
/// </summary>
internal static class OpenGlCheck
{
    public const string Needed = "Spectral Squad needs OpenGL 3.3; this display offers none: ";

    private const string ErrorPrefix = "GLFW: Error: ";
    private const string DescriptionPrefix = " Description: ";

    // GLFW's errors after which it has no window to give: no OpenGL API (no GLX), no such OpenGL version, no pixel
    // format, no display platform. Its other errors (a feature the platform lacks, say) are not the end of the window.
    private static readonly int[] s_leavesNoWindow = { 0x10006, 0x10007, 0x10009, 0x1000E };

    /// <summary>What GLFW said, when raylib's <paramref name="message"/> is a GLFW error that leaves it without a window;
    /// else null.</summary>
    public static string? NoWindowError(string message)
    {
        if (!message.StartsWith(ErrorPrefix, StringComparison.Ordinal)) return null;
        int described = message.IndexOf(DescriptionPrefix, ErrorPrefix.Length, StringComparison.Ordinal);
        if (described < 0) return null;
        var code = message.AsSpan(ErrorPrefix.Length, described - ErrorPrefix.Length);
        if (!int.TryParse(code, NumberStyles.None, CultureInfo.InvariantCulture, out var error)) return null;
        if (Array.IndexOf(s_leavesNoWindow, error) < 0) return null;
        return message[(described + DescriptionPrefix.Length)..].Trim();
    }

    /// <summary>Why the window could not be made, asked after it failed: the display's own answer where it can be
    /// asked (GLX on X11 and XWayland), else what GLFW said, else that the window was not made.</summary>
    public static string Reason(string? glfwSaid)
    {
        if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
            && !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && GlxProbe.Problem() is string problem)
            return problem;
        return glfwSaid is null
            ? "the window could not be made (no usable display or OpenGL driver)"
            : $"the window could not be made ({glfwSaid})";
    }
}
