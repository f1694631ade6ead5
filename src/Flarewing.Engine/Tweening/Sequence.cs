/*
 * Plays child tweens and callbacks on one timeline that is itself a Tween. The building methods
 * place items and set the length; Apply then turns its progress into a local time and advances
 * each child to it. Children go inactive by themselves when they end, while callbacks fire as the
 * local time passes them.
 */
namespace Flarewing.Engine;

/// <summary>Tweens, intervals and callbacks placed on one timeline.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> items = new();
    private readonly List<(float at, Action action)> callbacks = new();
    private float lastStart;
    private float lastLocal = -1f;

    /// <summary>
    /// Linear rather than defaultEase, so that local time keeps pace with elapsed time.
    /// </summary>
    internal Sequence() { ease = Ease.Linear; }

    /// <summary>Adds after everything so far.</summary>
    public Sequence Append(Tween t) { lastStart = duration; return Insert(duration, t); }

    /// <summary>Adds alongside the tween appended last.</summary>
    public Sequence Join(Tween t) => Insert(lastStart, t);

    public Sequence Insert(float at, Tween t)
    {
        Tweens.Adopt(t);
        t.inSequence = true;
        items.Add((at, t));
        // Delay and duration are read here, so set them before inserting: at 1, delay 0.5 and
        // duration 2 need a length of 3.5.
        duration = MathF.Max(duration, at + t.delay + t.duration);
        return this;
    }

    public Sequence AppendInterval(float seconds) { duration += MathF.Max(0f, seconds); return this; }

    public Sequence AppendCallback(Action action) { callbacks.Add((duration, action)); return this; }

    public Sequence InsertCallback(float at, Action action) { callbacks.Add((at, action)); return this; }

    /// <summary>
    /// A child whose target is gone stops itself in Advance; the others play on.
    /// </summary>
    internal override bool TargetGone => false;

    /// <summary>Stops the tweens of the target placed in this sequence (or in one inside it).</summary>
    internal int KillTarget(object target, bool complete)
    {
        int n = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var tw = items[i].tween;
            if (!tw.isActive) continue;
            if (Equals(tw.target, target)) { tw.Kill(complete); n++; }
            else if (tw is Sequence inner) n += inner.KillTarget(target, complete);
        }
        return n;
    }

    internal bool HasTarget(object target)
    {
        for (int i = 0; i < items.Count; i++)
        {
            var tw = items[i].tween;
            if (tw.isActive && (Equals(tw.target, target) || tw is Sequence inner && inner.HasTarget(target))) return true;
        }
        return false;
    }

    internal override void Begin() { }

    internal override void Apply(float t)
    {
        float local = t >= 1f ? duration : t * duration;
        for (int i = 0; i < items.Count; i++)
        {
            var (at, tw) = items[i];
            if (!tw.isActive || local < at) continue;
            // The child's time is rebuilt from zero at each step, not added up: at local 1.5, a
            // child placed at 1 advances by 0.5.
            tw.elapsed = 0f;
            tw.Advance(local - at);
        }
        for (int i = 0; i < callbacks.Count; i++)
        {
            var (at, action) = callbacks[i];
            // The window excludes lastLocal and includes local, so successive steps do not repeat
            // a callback as time rises; lastLocal starts at -1 to let one at 0 fire.
            if (at <= local && at > lastLocal)
            {
                try { action(); } catch (Exception e) { Debug.LogException(e); }
            }
        }
        lastLocal = local;
    }
}
