namespace Flarewing.Engine;

/// <summary>Triangles with per-vertex positions, normals, colours, uvs and (for skinning) bone weights.</summary>
public sealed class Mesh : Obj
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
    public BoneWeight[] boneWeights = Array.Empty<BoneWeight>();
    public Matrix4x4[] bindposes = Array.Empty<Matrix4x4>();
    /// <summary>Bumped by every change so a backend knows to upload again.</summary>
    internal int version;

    public Mesh(string name = "Mesh") { this.name = name; }

    public int vertexCount => vertices.Length;
    public Bounds bounds => throw new NotImplementedException();
    public void RecalculateBounds() => throw new NotImplementedException();
    public void RecalculateNormals() => throw new NotImplementedException();
    /// <summary>Marks the mesh changed after its arrays were edited.</summary>
    public void MarkChanged() => version++;
    public void Clear() => throw new NotImplementedException();
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true) => throw new NotImplementedException();
}
