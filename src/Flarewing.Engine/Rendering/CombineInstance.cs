namespace Flarewing.Engine;

/// <summary>One mesh with its placement, for merging meshes.</summary>
public struct CombineInstance
{
    public Mesh mesh;
    public Matrix4x4 transform;
}
