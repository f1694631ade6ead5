namespace Flarewing.Engine;

/// <summary>
/// A value animated over time. Made by the factory methods here and the extensions of
/// <see cref="TweenExtensions"/>; runs from the frame it is made, in scaled time unless told otherwise.
/// </summary>
public abstract class Tween
{
    /// <summary>Easing used when a tween does not choose one.</summary>
    public static Ease defaultEase = Ease.OutQuad;

    internal object? target;
    internal float duration;
    internal float delay;
    internal float elapsed;
    internal Ease ease = defaultEase;
    internal bool unscaled;
    internal bool begun;
    internal bool inSequence;
    internal Action? onComplete;

    public bool isActive { get; internal set; } = true;
    public bool isComplete { get; internal set; }
    public float Duration => duration;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0f, seconds); return this; }

    /// <summary>Runs on real time, unaffected by the time scale.</summary>
    public Tween SetUnscaled(bool value = true) { unscaled = value; return this; }

    public Tween SetTarget(object? t) { target = t; return this; }

    /// <summary>Called once, when the tween reaches its end (never when it is killed).</summary>
    public Tween OnComplete(Action action) { onComplete = action; return this; }

    /// <summary>Stops the tween where it is; with complete, jumps to the end and calls the completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!isActive) return;
        if (complete)
        {
            if (!begun) { begun = true; Begin(); }
            Apply(1f);
            Finish();
            return;
        }
        isActive = false;
    }

    /// <summary>Jumps to the end at once and completes.</summary>
    public void Complete() => Kill(true);

    /// <summary>Captures the start value when the tween starts moving.</summary>
    internal abstract void Begin();

    /// <summary>Sets the value at eased progress t (1 sets the end value exactly).</summary>
    internal abstract void Apply(float t);

    internal virtual bool TargetGone => target is Obj o && !Obj.Alive(o);

    /// <summary>Advances by dt; returns true while still running.</summary>
    internal bool Advance(float dt)
    {
        if (!isActive) return false;
        if (TargetGone) { isActive = false; return false; }
        elapsed += dt;
        float local = elapsed - delay;
        if (local < 0f) return true;
        if (!begun) { begun = true; Begin(); }
        float t = duration <= 0f ? 1f : local / duration;
        if (t >= 1f)
        {
            Apply(1f);
            Finish();
            return false;
        }
        Apply(Easing.Evaluate(ease, t));
        return isActive;
    }

    internal void Finish()
    {
        if (isComplete) return;
        isComplete = true;
        isActive = false;
        if (onComplete is not null)
        {
            try { onComplete(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    // Factories.

    /// <summary>A float between a getter and a setter.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Tweens.Add(new ValueTween<float>(getter, setter, Mathf.LerpUnclamped, endValue, duration));

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Tweens.Add(new ValueTween<Vector3>(getter, setter, Vector3.LerpUnclamped, endValue, duration));

    public static Tween To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Tweens.Add(new ValueTween<Color>(getter, setter, Color.LerpUnclamped, endValue, duration));

    /// <summary>A timeline of tweens, intervals and callbacks.</summary>
    public static Sequence Sequence() => Tweens.Add(new Sequence());

    /// <summary>Stops every running tween of the target (a transform, a renderer, any object given as target).</summary>
    public static int Kill(object target, bool complete = false) => Tweens.KillTarget(target, complete);

    public static bool IsTweening(object target) => Tweens.HasTarget(target);
}
