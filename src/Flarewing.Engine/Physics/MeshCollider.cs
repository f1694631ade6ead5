namespace Flarewing.Engine;

/// <summary>A convex hull of a mesh's vertices (cut pieces use it).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex = true;
}
