/*
 * Gives Transform short methods that start tweens of its position, rotation or scale. The starting
 * methods go through Make, which builds a TransformTween for one channel and registers it with
 * Tweens, whose Tick then moves it. End values are absolute, and the start value is captured when
 * the tween first moves, after any delay.
 */
namespace Flarewing.Engine;

/// <summary>Tweens of a transform's placement. Each starts at once and runs across frames.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The position and scale channels read end and the two rotation channels read rot; callers
    /// pass default for the one their channel ignores.
    /// </summary>
    private static Tween Make(Transform t, TransformTween.Channel c, Vector3 end, Quaternion rot, float duration) =>
        Tweens.Add(new TransformTween(t, c, end, rot, duration));

    public static Tween TweenPosition(this Transform t, Vector3 end, float duration) =>
        Make(t, TransformTween.Channel.Position, end, default, duration);

    public static Tween TweenLocalPosition(this Transform t, Vector3 end, float duration) =>
        Make(t, TransformTween.Channel.LocalPosition, end, default, duration);

    /// <summary>
    /// Only x of the vector is read, and the transform's y and z are left alone, so tweens of
    /// different axes can run together.
    /// </summary>
    public static Tween TweenLocalX(this Transform t, float end, float duration) =>
        Make(t, TransformTween.Channel.LocalX, new Vector3(end, 0, 0), default, duration);

    public static Tween TweenLocalY(this Transform t, float end, float duration) =>
        Make(t, TransformTween.Channel.LocalY, new Vector3(0, end, 0), default, duration);

    public static Tween TweenLocalZ(this Transform t, float end, float duration) =>
        Make(t, TransformTween.Channel.LocalZ, new Vector3(0, 0, end), default, duration);

    public static Tween TweenScale(this Transform t, Vector3 end, float duration) =>
        Make(t, TransformTween.Channel.Scale, end, default, duration);

    public static Tween TweenScale(this Transform t, float end, float duration) =>
        Make(t, TransformTween.Channel.Scale, new Vector3(end, end, end), default, duration);

    public static Tween TweenLocalRotation(this Transform t, Quaternion end, float duration) =>
        Make(t, TransformTween.Channel.LocalRotation, default, end, duration);

    public static Tween TweenRotation(this Transform t, Quaternion end, float duration) =>
        Make(t, TransformTween.Channel.Rotation, default, end, duration);

    /// <summary>Stops every running tween of this transform; their completions are not called.</summary>
    public static int KillTweens(this Transform t, bool complete = false) => Tweens.KillTarget(t, complete);
}
