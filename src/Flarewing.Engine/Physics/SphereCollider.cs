namespace Flarewing.Engine;

public sealed class SphereCollider : Collider
{
    public Vector3 center = Vector3.zero;
    public float radius = 0.5f;
}
