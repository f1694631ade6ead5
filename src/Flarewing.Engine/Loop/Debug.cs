namespace Flarewing.Engine;

public enum LogType
{
    Log,
    Warning,
    Error,
    Exception,
}

/// <summary>The debug log. Lines go to the console unless a listener takes them.</summary>
public static class Debug
{
    /// <summary>Receives every line; tests and tools listen here.</summary>
    public static event Action<LogType, string>? logged;

    /// <summary>When false, plain lines are only passed to listeners (warnings and errors still reach the console).</summary>
    public static bool echoToConsole = true;

    public static void Log(object? message) => Write(LogType.Log, message?.ToString() ?? "Null");
    public static void LogWarning(object? message) => Write(LogType.Warning, message?.ToString() ?? "Null");
    public static void LogError(object? message) => Write(LogType.Error, message?.ToString() ?? "Null");
    public static void LogException(Exception e) => Write(LogType.Exception, e.ToString());

    private static void Write(LogType type, string text)
    {
        logged?.Invoke(type, text);
        if (type == LogType.Log)
        {
            if (echoToConsole) Console.Out.WriteLine(text);
        }
        else Console.Error.WriteLine(type == LogType.Warning ? "warning: " + text : "error: " + text);
    }

    public static void Assert(bool condition, string message = "assertion failed")
    {
        if (!condition) LogError(message);
    }
}
