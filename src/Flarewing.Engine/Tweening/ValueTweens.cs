/*
 * Supplies the tweens that write values: ValueTween through a getter and a setter, TransformTween
 * straight to a transform. The base class calls Begin once to capture the start, then Apply for
 * each step of eased progress. At a progress of 1 or more both write the end value itself, so no
 * rounding is left over.
 */
namespace Flarewing.Engine;

/// <summary>A value between a getter and a setter, eased from where it stands when the tween starts.</summary>
internal sealed class ValueTween<T> : Tween where T : struct
{
    private readonly Func<T> getter;
    private readonly Action<T> setter;
    private readonly Func<T, T, float, T> lerp;
    private readonly T end;
    private T start;

    internal ValueTween(Func<T> getter, Action<T> setter, Func<T, T, float, T> lerp, T end, float duration)
    {
        this.getter = getter; this.setter = setter; this.lerp = lerp; this.end = end; this.duration = duration;
    }

    /// <summary>
    /// Read at the first movement, not at construction, so a change made during the delay counts.
    /// </summary>
    internal override void Begin() => start = getter();
    internal override void Apply(float t) => setter(t >= 1f ? end : lerp(start, end, t));
}

/// <summary>Transform tweens without delegates: the transform and the channel are enough.</summary>
internal sealed class TransformTween : Tween
{
    /// <summary>
    /// LocalX, LocalY and LocalZ must stay adjacent and in this order: Apply subtracts LocalX to
    /// get the axis index 0, 1 or 2.
    /// </summary>
    internal enum Channel { Position, LocalPosition, LocalX, LocalY, LocalZ, Scale, LocalRotation, Rotation }

    private readonly Transform tr;
    private readonly Channel channel;
    private readonly Vector3 end;
    private readonly Quaternion endRot;
    private Vector3 start;
    private Quaternion startRot;

    internal TransformTween(Transform tr, Channel channel, Vector3 end, Quaternion endRot, float duration)
    {
        this.tr = tr; this.channel = channel; this.end = end; this.endRot = endRot; this.duration = duration;
        // Lets a kill or search by transform find this tween.
        target = tr;
    }

    /// <summary>
    /// Checks tr rather than target, since SetTarget can change target while Apply still writes to
    /// tr.
    /// </summary>
    internal override bool TargetGone => !Obj.Alive(tr);

    internal override void Begin()
    {
        switch (channel)
        {
            case Channel.Position: start = tr.position; break;
            case Channel.Scale: start = tr.localScale; break;
            case Channel.LocalRotation: startRot = tr.localRotation; break;
            case Channel.Rotation: startRot = tr.rotation; break;
            // LocalPosition and the three single-axis channels start from the local position.
            default: start = tr.localPosition; break;
        }
    }

    internal override void Apply(float t)
    {
        bool done = t >= 1f;
        switch (channel)
        {
            case Channel.Position: tr.position = done ? end : Vector3.LerpUnclamped(start, end, t); break;
            case Channel.LocalPosition: tr.localPosition = done ? end : Vector3.LerpUnclamped(start, end, t); break;
            case Channel.Scale: tr.localScale = done ? end : Vector3.LerpUnclamped(start, end, t); break;
            case Channel.LocalRotation: tr.localRotation = done ? endRot : Quaternion.SlerpUnclamped(startRot, endRot, t); break;
            case Channel.Rotation: tr.rotation = done ? endRot : Quaternion.SlerpUnclamped(startRot, endRot, t); break;
            default:
                {
                    // Read again at each step, so the other two axes keep whatever else has moved
                    // them.
                    Vector3 p = tr.localPosition;
                    int axis = channel - Channel.LocalX;
                    // LocalY gives axis 1; going from 2 to 6 at t = 0.25 writes 2 + 4 * 0.25 = 3.
                    p[axis] = done ? end[axis] : start[axis] + (end[axis] - start[axis]) * t;
                    tr.localPosition = p;
                    break;
                }
        }
    }
}
