namespace Flarewing.Engine;

/// <summary>
/// Values index the five-slot mesh cache in Primitives, so they must stay 0 to 4.
/// </summary>
public enum PrimitiveType
{
    Cube,
    Sphere,
    Cylinder,
    Capsule,
    Plane,
}
