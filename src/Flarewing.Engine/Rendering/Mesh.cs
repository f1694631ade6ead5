namespace Flarewing.Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, colours, uvs and (for skinning) bone weights.
/// Winding: a triangle's front is the side from which its corners run counter-clockwise on screen.
/// In our left-handed coordinates that makes the outward normal of (a, b, c) Cross(c - a, b - a).
/// </summary>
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

    // Bounds are worked out when asked for and kept until the vertices change.
    private Bounds cachedBounds;
    private Vector3[]? boundsOf;
    private int boundsVersion = -1;

    public Mesh(string name = "Mesh") { this.name = name; }

    /// <summary>A copy with its own arrays.</summary>
    public Mesh(Mesh source) : this(source.name)
    {
        vertices = (Vector3[])source.vertices.Clone();
        normals = (Vector3[])source.normals.Clone();
        uv = (Vector2[])source.uv.Clone();
        colors = (Color[])source.colors.Clone();
        triangles = (int[])source.triangles.Clone();
        boneWeights = (BoneWeight[])source.boneWeights.Clone();
        bindposes = (Matrix4x4[])source.bindposes.Clone();
    }

    public int vertexCount => vertices.Length;

    /// <summary>Bumped by every change (read by backends to know when to upload again).</summary>
    public int changeCount => version;

    /// <summary>The box around the vertices in the mesh's own space.</summary>
    public Bounds bounds
    {
        get
        {
            if (!ReferenceEquals(boundsOf, vertices) || boundsVersion != version) RecalculateBounds();
            return cachedBounds;
        }
    }

    public void RecalculateBounds()
    {
        var v = vertices;
        if (v.Length == 0) cachedBounds = default;
        else
        {
            Vector3 mn = v[0], mx = v[0];
            for (int i = 1; i < v.Length; i++)
            {
                Vector3 p = v[i];
                if (p.x < mn.x) mn.x = p.x; else if (p.x > mx.x) mx.x = p.x;
                if (p.y < mn.y) mn.y = p.y; else if (p.y > mx.y) mx.y = p.y;
                if (p.z < mn.z) mn.z = p.z; else if (p.z > mx.z) mx.z = p.z;
            }
            cachedBounds = new Bounds((mn + mx) * 0.5f, mx - mn);
        }
        boundsOf = v;
        boundsVersion = version;
    }

    /// <summary>Normals from the triangles: each vertex gets the mean of the faces that use it (flat where faces do not share vertices).</summary>
    public void RecalculateNormals()
    {
        var v = vertices;
        if (normals.Length != v.Length) normals = new Vector3[v.Length];
        var n = normals;
        Array.Clear(n);
        var t = triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            int a = t[i], b = t[i + 1], c = t[i + 2];
            Vector3 face = Vector3.Cross(v[c] - v[a], v[b] - v[a]);
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].normalized;
        version++;
    }

    /// <summary>Marks the mesh changed after its arrays were edited.</summary>
    public void MarkChanged() => version++;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        triangles = Array.Empty<int>();
        boneWeights = Array.Empty<BoneWeight>();
        bindposes = Array.Empty<Matrix4x4>();
        version++;
    }

    /// <summary>
    /// Replaces this mesh by the given meshes, each moved by its matrix when useMatrices (normals follow,
    /// and a mirroring matrix keeps faces facing out). Bone data is dropped: the result is a static mesh.
    /// </summary>
    public void CombineMeshes(CombineInstance[] combine, bool mergeSubMeshes = true, bool useMatrices = true)
    {
        int vCount = 0, tCount = 0;
        bool anyColors = false, anyUv = false;
        foreach (var ci in combine)
        {
            if (ci.mesh is null) continue;
            vCount += ci.mesh.vertices.Length;
            tCount += ci.mesh.triangles.Length;
            anyColors |= ci.mesh.colors.Length > 0;
            anyUv |= ci.mesh.uv.Length > 0;
        }
        var nv = new Vector3[vCount];
        var nn = new Vector3[vCount];
        var nuv = anyUv ? new Vector2[vCount] : Array.Empty<Vector2>();
        var nc = anyColors ? new Color[vCount] : Array.Empty<Color>();
        var nt = new int[tCount];
        int vo = 0, to = 0;
        foreach (var ci in combine)
        {
            var m = ci.mesh;
            if (m is null) continue;
            Matrix4x4 mat = useMatrices ? ci.transform : Matrix4x4.identity;
            Matrix4x4 normalMat = Matrix4x4.Inverse(mat).transpose;
            bool mirrored = Determinant3(mat) < 0f;
            int count = m.vertices.Length;
            bool hasNormals = m.normals.Length == count;
            for (int i = 0; i < count; i++)
            {
                nv[vo + i] = mat.MultiplyPoint3x4(m.vertices[i]);
                if (hasNormals) nn[vo + i] = normalMat.MultiplyVector(m.normals[i]).normalized;
                if (anyUv) nuv[vo + i] = m.uv.Length == count ? m.uv[i] : default;
                if (anyColors) nc[vo + i] = m.colors.Length == count ? m.colors[i] : Color.white;
            }
            var tris = m.triangles;
            for (int i = 0; i + 2 < tris.Length; i += 3)
            {
                nt[to + i] = tris[i] + vo;
                nt[to + i + 1] = (mirrored ? tris[i + 2] : tris[i + 1]) + vo;
                nt[to + i + 2] = (mirrored ? tris[i + 1] : tris[i + 2]) + vo;
            }
            if (!hasNormals) FaceNormals(nv, nn, nt, to, tris.Length);
            vo += count;
            to += tris.Length;
        }
        vertices = nv;
        normals = nn;
        uv = nuv;
        colors = nc;
        triangles = nt;
        boneWeights = Array.Empty<BoneWeight>();
        bindposes = Array.Empty<Matrix4x4>();
        version++;
    }

    private static void FaceNormals(Vector3[] v, Vector3[] n, int[] t, int start, int length)
    {
        for (int i = start; i + 2 < start + length; i += 3)
        {
            Vector3 face = Vector3.Cross(v[t[i + 2]] - v[t[i]], v[t[i + 1]] - v[t[i]]).normalized;
            n[t[i]] = face; n[t[i + 1]] = face; n[t[i + 2]] = face;
        }
    }

    private static float Determinant3(Matrix4x4 m) =>
        m.m00 * (m.m11 * m.m22 - m.m12 * m.m21)
        - m.m01 * (m.m10 * m.m22 - m.m12 * m.m20)
        + m.m02 * (m.m10 * m.m21 - m.m11 * m.m20);
}
