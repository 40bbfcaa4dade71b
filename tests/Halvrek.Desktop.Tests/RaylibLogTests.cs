/*
 * Feeds sample log lines to RaylibLog.IsFatalWhileOpening: failures of the display, GLX or GLFW's
 * own start must count as fatal, while gamma, window position and sound troubles must not.
 */
namespace Halvrek.Desktop.Tests;

public class RaylibLogTests
{
    /// <summary>
    /// Both outcomes include lines that begin with "GLFW: Error:", so that prefix alone cannot
    /// decide.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Error: 65550 Description: X11: Failed to open display :12", true)]
    [InlineData("GLFW: Error: 65542 Description: GLX: GLX extension not found", true)]
    [InlineData("GLFW: Error: 65545 Description: GLX: Failed to find a suitable GLXFBConfig", true)]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: RandR gamma ramp support seems broken", false)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("AUDIO: Failed to initialize playback device", false)]
    public void Only_failures_that_leave_no_window_or_GL_context_end_the_start(string message, bool fatal) =>
        Assert.Equal(fatal, RaylibLog.IsFatalWhileOpening(message));
}
