/*
 * Lists the four ways a push can be applied to a body.
 */
namespace Flarewing.Engine;

public enum ForceMode
{
    Force,
    Acceleration,
    Impulse,
    VelocityChange,
}
