using System.Runtime.InteropServices;

namespace Flarewing.Desktop;

/// <summary>
/// Asks Mesa (the OpenGL of Linux desktops, and the software OpenGL of machines without a graphics card) to
/// run OpenGL's own work on a thread of its own. Software OpenGL sets up every triangle on the thread that
/// draws it; on that thread of Mesa's, it does so while the game already builds its next frame. A setting
/// the player made in the environment stands; other OpenGLs do not read it.
/// </summary>
internal static partial class GlThreading
{
    private static bool asked;

    /// <summary>Must come before the window's OpenGL context is made, and before other threads are started.</summary>
    public static void Ask()
    {
        if (asked || !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) return;
        asked = true;
        if (Environment.GetEnvironmentVariable("mesa_glthread") is not null) return;
        try
        {
            _ = setenv("mesa_glthread", "true", 0);
            // Mesa says on the error stream that a setting came from the environment, unless asked to keep quiet.
            if (Environment.GetEnvironmentVariable("MESA_DEBUG") is null) _ = setenv("MESA_DEBUG", "silent", 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No C library to ask through: OpenGL keeps its own default.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
