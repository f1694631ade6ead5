namespace Flarewing.Engine;

/// <summary>One live particle (positions in world space, or local space of the system).</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;
    public float rotation;
}
