/*
 * Checks what happens when the window system cannot deliver a window. One test starts the program
 * with an OpenGL version that is too low and reads its exit code and error output; the theory
 * hands single log lines to WindowStartGuard.IsFatal, which needs no window.
 */
namespace Flarewing.Desktop.Tests;

public sealed class WindowStartTests
{
    [WindowFact]
    public void A_window_that_cannot_get_its_OpenGL_context_ends_with_one_line_and_exit_code_1()
    {
        using var dir = new TempDir();
        // Software OpenGL that offers only 2.1 cannot make the 3.3 context the window asks for.
        var env = new Dictionary<string, string> { ["MESA_GL_VERSION_OVERRIDE"] = "2.1" };
        var (code, output, errors) = ProgramProcess.Run(env, "--showcase", "--frames", "5", "--data-dir", dir.path);

        Assert.True(code == WindowStartGuard.ExitCode, $"exit code {code}: {output}{errors}");
        string[] lines = errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The window library's own messages must not appear beside the program's line, so exactly
        // one line is accepted.
        Assert.Single(lines);
        Assert.StartsWith("flarewing: cannot open a window: the window system failed to start (", lines[0]);
    }

    /// <summary>
    /// An error number alone is not fatal: the 65548 line reports only that the window cannot be
    /// positioned, which still leaves a window to play in.
    /// </summary>
    [Theory]
    [InlineData("GLFW: Failed to initialize GLFW", true)]
    [InlineData("GLFW: Failed to initialize Window", true)]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", true)]
    [InlineData("GLFW: Error: 65544 Description: X11: Failed to open display :99", true)]
    [InlineData("GLFW: Error: 65550 Description: Failed to detect any supported platform", true)]
    [InlineData("GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", false)]
    [InlineData("DISPLAY: Trying to enable VSYNC", false)]
    public void Only_errors_that_leave_no_window_end_the_start(string line, bool fatal) =>
        Assert.Equal(fatal, WindowStartGuard.IsFatal(line));
}
