using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// Raylib carries on after its window library fails to start or to make the window, and then crashes in
/// native code. So while the window opens, its log is watched: such a failure ends the process at once,
/// from inside the log call, with one line and <see cref="ExitCode"/>; nothing of Raylib runs after it.
/// </summary>
internal static unsafe partial class WindowStartGuard
{
    public const int ExitCode = 1;
    private const string DescriptionMark = " Description: ";

    public static void Begin() => Raylib.SetTraceLogCallback(&OnLog);

    /// <summary>Back to Raylib's own log.</summary>
    public static void End() => Raylib.SetTraceLogCallback(null);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnLog(int level, sbyte* format, sbyte* args)
    {
        const int size = 1024;
        byte* buffer = stackalloc byte[size];
        string text = vsnprintf(buffer, size, format, args) < 0 ? "" : Marshal.PtrToStringUTF8((IntPtr)buffer) ?? "";
        if (IsFatal(text))
        {
            int description = text.IndexOf(DescriptionMark, StringComparison.Ordinal);
            string why = description >= 0 ? text[(description + DescriptionMark.Length)..] : text["GLFW: ".Length..];
            Console.Error.WriteLine($"flarewing: cannot open a window: the window system failed to start ({why})");
            Console.Error.Flush();
            Environment.Exit(ExitCode);
        }
        if (level >= (int)TraceLogLevel.Warning) Console.Error.WriteLine($"{(level >= (int)TraceLogLevel.Error ? "ERROR" : "WARNING")}: {text}");
    }

    /// <summary>
    /// A start the window library cannot finish: it failed to initialise, or a window error that leaves
    /// no window or context (no such API, version or pixel format, no platform, nothing created or opened).
    /// </summary>
    internal static bool IsFatal(string text)
    {
        if (text.StartsWith("GLFW: Failed to initialize", StringComparison.Ordinal)) return true;
        const string error = "GLFW: Error: ";
        if (!text.StartsWith(error, StringComparison.Ordinal)) return false;
        int end = text.IndexOf(' ', error.Length);
        if (end > 0 && int.TryParse(text.AsSpan(error.Length, end - error.Length), out int code) &&
            code is 0x10006 or 0x10007 or 0x10009 or 0x1000E) return true;
        return text.Contains("Failed to create", StringComparison.Ordinal) || text.Contains("Failed to open", StringComparison.Ordinal);
    }

    // A va_list is passed on as it came: on the platforms we build for it is one pointer.
    [LibraryImport("libc")]
    private static partial int vsnprintf(byte* buffer, nuint size, sbyte* format, sbyte* args);
}
