using System.Runtime.InteropServices;

namespace Flarewing.Desktop;

/// <summary>
/// Whether a window can be opened here. Raylib's window library crashes the process when it cannot reach
/// the display, so on Linux (where it talks X11) we first open and close a connection to the display
/// ourselves; elsewhere the desktop is taken to be there.
/// </summary>
internal static partial class DisplayProbe
{
    private static readonly Lazy<string?> reason = new(Probe);

    /// <summary>Why no window can be had, or null when one can.</summary>
    public static string? unavailableReason => reason.Value;

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "no display (DISPLAY is not set)";
        try
        {
            IntPtr connection = XOpenDisplay(IntPtr.Zero);
            if (connection == IntPtr.Zero) return $"the display {display} cannot be reached";
            _ = XCloseDisplay(connection);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "the X11 library (libX11.so.6) is not installed";
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
