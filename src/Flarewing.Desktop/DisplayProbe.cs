using System.Runtime.InteropServices;

namespace Flarewing.Desktop;

/// <summary>
/// Whether a window can be opened here. Raylib's window library crashes the process when it cannot reach
/// the display, so on Linux (where it talks X11) we first open a connection to the display ourselves;
/// elsewhere the desktop is taken to be there. The connection stays open until the window is (see
/// <see cref="Release"/>): a virtual display (Xvfb) resets itself when its last client leaves, and a window
/// asked for during that reset waits tens of milliseconds for it, or is refused.
/// </summary>
internal static partial class DisplayProbe
{
    private static readonly Lazy<string?> reason = new(Probe);
    private static IntPtr connection;

    /// <summary>Why no window can be had, or null when one can.</summary>
    public static string? unavailableReason => reason.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        try
        {
            connection = XOpenDisplay(IntPtr.Zero);
            return connection == IntPtr.Zero ? $"the display {display} cannot be reached" : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    /// <summary>Closes the probe's connection, once the window holds one of its own (or will not be opened).</summary>
    public static void Release()
    {
        if (connection == IntPtr.Zero) return;
        _ = XCloseDisplay(connection);
        connection = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
