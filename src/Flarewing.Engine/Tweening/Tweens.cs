/*
 * Keeps the tweens driven by the frame in one list. Tick advances them by scaled or real time,
 * then Sweep drops those that have stopped. A tween killed directly stays listed until a sweep, so
 * the searches check isActive; they also look inside sequences, whose children Adopt has taken off
 * the list.
 */
namespace Flarewing.Engine;

/// <summary>The running tweens, advanced once per frame.</summary>
internal static class Tweens
{
    private static readonly List<Tween> running = new(256);
    private static bool ticking;

    internal static int Count => running.Count;

    internal static T Add<T>(T t) where T : Tween
    {
        running.Add(t);
        return t;
    }

    /// <summary>A tween placed in a sequence is driven by it, not by the frame.</summary>
    internal static void Adopt(Tween t)
    {
        int i = running.IndexOf(t);
        if (i >= 0) running.RemoveAt(i);
    }

    internal static void Tick(float scaled, float real)
    {
        ticking = true;
        // Counted before the loop, so a tween added by a callback during this tick waits for the
        // next.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var t = running[i];
            if (t.isActive) t.Advance(t.unscaled ? real : scaled);
        }
        ticking = false;
        Sweep();
    }

    private static void Sweep()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var t = running[r];
            // Compacts in place and keeps the order: if the second of three has stopped, the third
            // moves to index 1.
            if (t.isActive) running[w++] = t;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    /// <summary>Stops the target's tweens, those placed in a running sequence too.</summary>
    internal static int KillTarget(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var t = running[i];
            if (!t.isActive) continue;
            if (Equals(t.target, target)) { t.Kill(complete); n++; }
            else if (t is Sequence s) n += s.KillTarget(target, complete);
        }
        // During a tick the entries must keep their indices; Tick sweeps them afterwards.
        if (!ticking) Sweep();
        return n;
    }

    internal static bool HasTarget(object target)
    {
        foreach (var t in running)
        {
            if (t.isActive && (Equals(t.target, target) || t is Sequence s && s.HasTarget(target))) return true;
        }
        return false;
    }

    internal static void Reset() => running.Clear();
}
