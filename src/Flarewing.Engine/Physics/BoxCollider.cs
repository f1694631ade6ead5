namespace Flarewing.Engine;

public sealed class BoxCollider : Collider
{
    public Vector3 center = Vector3.zero;
    public Vector3 size = Vector3.one;
}
