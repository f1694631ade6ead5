/*
 * Selects the curve Easing.Evaluate applies to a tween's progress until its end, where exactly 1
 * is applied.
 */
namespace Flarewing.Engine;

public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    OutBounce,
}
