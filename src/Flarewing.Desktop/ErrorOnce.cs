using Flarewing.Engine;

namespace Flarewing.Desktop;

/// <summary>Logs a drawing failure the first time it happens, so one broken object does not flood the log every frame.</summary>
internal static class ErrorOnce
{
    private static readonly HashSet<(Type, string)> seen = new();

    public static void Log(object? where, Exception e)
    {
        var key = (where?.GetType() ?? typeof(object), e.GetType().Name + ": " + e.Message);
        if (!seen.Add(key)) return;
        string name = where is Component c && Obj.Alive(c) ? $"{c.GetType().Name} on '{c.name}'" : where?.GetType().Name ?? "drawing";
        Debug.LogError($"could not draw {name}: {e.GetType().Name}: {e.Message}");
    }
}
