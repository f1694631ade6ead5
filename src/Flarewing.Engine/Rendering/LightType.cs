/*
 * Separates the lights Light.sun may return, Directional, from those it skips.
 */
namespace Flarewing.Engine;

public enum LightType
{
    Directional,
    Point,
}
