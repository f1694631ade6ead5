namespace Flarewing.Engine;

/// <summary>A shape on a scene object for contacts and ray casts. Without a rigid body it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool isTrigger;

    public bool enabled = true;
}
