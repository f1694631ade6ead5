/*
 * Builds its unit and zero vectors once, at type initialisation; the readonly fields stop callers
 * from reassigning them.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Flow;

/// <summary>Shared vectors.</summary>
public static class Vect
{
    public static readonly Vector3 zero = new(0f, 0f, 0f);
    public static readonly Vector3 one = new(1f, 1f, 1f);
    public static readonly Vector3 up = new(0f, 1f, 0f);
    public static readonly Vector3 forward = new(0f, 0f, 1f);
}
