namespace Flarewing.Engine;

/// <summary>A Jitter shape that knows the collider it stands for, so contacts and hits lead back to scene objects.</summary>
internal interface IColliderShape
{
    Collider collider { get; }
}
