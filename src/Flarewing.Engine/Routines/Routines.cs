/*
 * Drives enumerator routines from a single shared list. Start runs a routine up to its first wait
 * and lists it only if unfinished; Tick takes a phase and resumes the routines whose wait Ready
 * accepts, and Step advances each to its next wait. Stopping only sets isDone, and Sweep later
 * drops finished entries, so the list keeps its indices while Tick walks it.
 */
using System.Collections;

namespace Flarewing.Engine;

/// <summary>Runs the timed routines of components, each resumed when its wait is over.</summary>
internal static class Routines
{
    private static readonly List<Coroutine> running = new(256);
    private static bool ticking;

    internal static int Count => running.Count;

    internal static Coroutine Start(MonoBehaviour owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        if (!Obj.Alive(owner) || !owner.gameObject.activeInHierarchy)
        {
            Debug.LogWarning($"routine not started: {owner.gameObject.name} is inactive");
            co.isDone = true;
            return co;
        }
        // Marks the frame as used, so a NextFrame tick later in this frame won't step the routine
        // a second time.
        co.steppedFrame = Time.frameCount;
        Step(co);
        if (!co.isDone) running.Add(co);
        return co;
    }

    internal static void Stop(Coroutine co) => co.isDone = true;

    internal static void Stop(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var co in running) if (co.owner == owner && co.root == routine) co.isDone = true;
    }

    internal static void StopAll(MonoBehaviour owner)
    {
        for (int i = 0; i < running.Count; i++) if (running[i].owner == owner) running[i].isDone = true;
        // Sweeping inside a tick would shift entries under Tick's index and could shrink the list
        // below its saved count; Tick sweeps when its pass ends.
        if (!ticking) Sweep();
    }

    /// <summary>Resumes the routines whose wait ended; endOfFrame picks the end-of-frame and fixed-step waits.</summary>
    internal static void Tick(Coroutine.WaitKind phase)
    {
        ticking = true;
        // Routines started during this pass land past n and are left for a later tick.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (co.isDone || !Ready(co, phase)) continue;
            co.steppedFrame = Time.frameCount;
            Step(co);
        }
        ticking = false;
        Sweep();
    }

    private static bool Ready(Coroutine co, Coroutine.WaitKind phase)
    {
        switch (co.wait)
        {
            // These two waits ignore steppedFrame, so a FixedStep wait can resume several times
            // within one frame.
            case Coroutine.WaitKind.EndOfFrame: return phase == Coroutine.WaitKind.EndOfFrame;
            case Coroutine.WaitKind.FixedStep: return phase == Coroutine.WaitKind.FixedStep;
        }
        if (phase != Coroutine.WaitKind.NextFrame || co.steppedFrame == Time.frameCount) return false;
        return co.wait switch
        {
            Coroutine.WaitKind.NextFrame => true,
            Coroutine.WaitKind.Scaled => Time.timeD >= co.wakeAt,
            Coroutine.WaitKind.Realtime => Time.unscaledTimeD >= co.wakeAt,
            Coroutine.WaitKind.Routine => co.waitingFor is null || co.waitingFor.isDone,
            Coroutine.WaitKind.Until => SafeUntil(co),
            _ => true,
        };
    }

    /// <summary>
    /// A condition that throws is logged and ends the routine instead of being polled again.
    /// </summary>
    private static bool SafeUntil(Coroutine co)
    {
        try { return co.until is null || co.until(); }
        catch (Exception e) { Debug.LogException(e); co.isDone = true; return false; }
    }

    /// <summary>
    /// Runs the innermost enumerator until something has to wait. Finished enumerators and
    /// satisfied yields loop on without losing a frame: when a nested enumerator at depth 1 ends,
    /// depth drops to 0 and its parent resumes in the same call.
    /// </summary>
    private static void Step(Coroutine co)
    {
        while (true)
        {
            if (co.isDone) return;
            var top = co.stack[co.depth];
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                co.isDone = true;
                return;
            }
            if (co.isDone) return; // stopped from inside
            if (!moved)
            {
                co.stack[co.depth--] = null!;
                if (co.depth < 0) { co.isDone = true; return; }
                continue;
            }
            switch (top.Current)
            {
                case null:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
                case WaitForSeconds w:
                    co.wait = Coroutine.WaitKind.Scaled;
                    // Counted from the moment of the yield: 2 seconds at time 10 gives 12, and the
                    // first NextFrame tick at or past 12 resumes the routine.
                    co.wakeAt = Time.timeD + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co.wait = Coroutine.WaitKind.Realtime;
                    co.wakeAt = Time.unscaledTimeD + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    co.wait = Coroutine.WaitKind.EndOfFrame;
                    return;
                case WaitForFixedUpdate:
                    co.wait = Coroutine.WaitKind.FixedStep;
                    return;
                case WaitUntil u:
                    if (SafeUntilNow(u)) continue;
                    co.wait = Coroutine.WaitKind.Until;
                    co.until = u.condition;
                    return;
                case Coroutine other:
                    if (other.isDone) continue;
                    co.wait = Coroutine.WaitKind.Routine;
                    co.waitingFor = other;
                    return;
                case IEnumerator nested:
                    co.Push(nested);
                    continue;
                // Any other yielded value waits one frame, like null.
                default:
                    co.wait = Coroutine.WaitKind.NextFrame;
                    return;
            }
        }
    }

    private static bool SafeUntilNow(WaitUntil u)
    {
        try { return u.condition(); }
        catch (Exception e) { Debug.LogException(e); return true; }
    }

    /// <summary>
    /// Compacts in place, keeping order: with [A, done, C], C moves to index 1, w ends at 2 and the
    /// tail is cut.
    /// </summary>
    private static void Sweep()
    {
        int w = 0;
        for (int r = 0; r < running.Count; r++)
        {
            var co = running[r];
            if (co.isDone) continue;
            running[w++] = co;
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal static void Reset() => running.Clear();
}
