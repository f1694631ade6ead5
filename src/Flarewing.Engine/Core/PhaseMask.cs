/*
 * One bit per frame phase, so Update with LateUpdate makes 5.
 */
namespace Flarewing.Engine;

[Flags]
internal enum PhaseMask
{
    None = 0,
    Update = 1,
    FixedUpdate = 2,
    LateUpdate = 4,
}
