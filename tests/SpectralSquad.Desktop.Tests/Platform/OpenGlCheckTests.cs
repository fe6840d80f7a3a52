using SpectralSquad.Desktop.Platform;

namespace SpectralSquad.Desktop.Tests.Platform;

/// <summary>Which of raylib's messages while the window is made mean GLFW has no window to give (the game stops with
/// the reason there, before raylib crashes), and which it plays on after.</summary>
public sealed class OpenGlCheckTests
{
    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", "GLX: GLX extension not found")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", "GLX: Failed to create context: GLXBadFBConfig")]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", "GLX: Failed to find a suitable GLXFBConfig")]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :199", "X11: Failed to open display :199")]
    // A feature the platform lacks, a platform error and a bad value leave the window to be made.
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to get keyboard layout", null)]
    [InlineData("GLFW: Error: 65540 Description: Invalid window hint", null)]
    // Not GLFW's error line, or not one raylib writes.
    [InlineData("GLFW: Failed to initialize GLFW", null)]
    [InlineData("DISPLAY: Device initialized successfully", null)]
    [InlineData("GLFW: Error: 65542", null)]
    [InlineData("GLFW: Error: -65542 Description: negative", null)]
    [InlineData("GLFW: Error: 6554299999999 Description: too long", null)]
    public void Only_GLFW_errors_that_leave_no_window_stop_the_start(string message, string? said)
    {
        Assert.Equal(said, OpenGlCheck.NoWindowError(message));
    }
}
