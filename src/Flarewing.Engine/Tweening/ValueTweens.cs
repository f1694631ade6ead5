namespace Flarewing.Engine;

internal sealed class FloatTween : Tween
{
    private readonly Func<float> getter;
    private readonly Action<float> setter;
    private readonly float end;
    private float start;

    internal FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    {
        this.getter = getter; this.setter = setter; this.end = end; this.duration = duration;
    }

    internal override void Begin() => start = getter();
    internal override void Apply(float t) => setter(t >= 1f ? end : start + (end - start) * t);
}

internal sealed class Vector3Tween : Tween
{
    private readonly Func<Vector3> getter;
    private readonly Action<Vector3> setter;
    private readonly Vector3 end;
    private Vector3 start;

    internal Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    {
        this.getter = getter; this.setter = setter; this.end = end; this.duration = duration;
    }

    internal override void Begin() => start = getter();
    internal override void Apply(float t) => setter(t >= 1f ? end : Vector3.LerpUnclamped(start, end, t));
}

internal sealed class ColorTween : Tween
{
    private readonly Func<Color> getter;
    private readonly Action<Color> setter;
    private readonly Color end;
    private Color start;

    internal ColorTween(Func<Color> getter, Action<Color> setter, Color end, float duration)
    {
        this.getter = getter; this.setter = setter; this.end = end; this.duration = duration;
    }

    internal override void Begin() => start = getter();
    internal override void Apply(float t) => setter(t >= 1f ? end : Color.LerpUnclamped(start, end, t));
}

/// <summary>Transform tweens without delegates: the transform and the channel are enough.</summary>
internal sealed class TransformTween : Tween
{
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
        target = tr;
    }

    internal override bool TargetGone => !Obj.Alive(tr);

    internal override void Begin()
    {
        switch (channel)
        {
            case Channel.Position: start = tr.position; break;
            case Channel.Scale: start = tr.localScale; break;
            case Channel.LocalRotation: startRot = tr.localRotation; break;
            case Channel.Rotation: startRot = tr.rotation; break;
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
                    Vector3 p = tr.localPosition;
                    int axis = channel - Channel.LocalX;
                    p[axis] = done ? end[axis] : start[axis] + (end[axis] - start[axis]) * t;
                    tr.localPosition = p;
                    break;
                }
        }
    }
}
