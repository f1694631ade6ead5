/*
 * Lists three shapes; Sphere is zero, hence the default value.
 */
namespace Flarewing.Engine;

public enum ParticleSystemShape
{
    Sphere,
    Cone,
    Point,
}
