/*
 * Holds one ray hit; transform and rigidbody are read through collider at each access, so both
 * throw while it is null.
 */
namespace Flarewing.Engine;

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;
    public readonly Transform transform => collider.transform;
    public readonly Rigidbody? rigidbody => collider.attachedRigidbody;
}
