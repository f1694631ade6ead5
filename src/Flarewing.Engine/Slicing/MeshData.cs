namespace Flarewing.Engine.Slicing;

/// <summary>
/// Plain mesh arrays that a worker thread may read and write (a <see cref="Mesh"/> is an engine object and is made
/// on the main thread only). A cut piece keeps its cut face as a second triangle list over vertices of its own,
/// from <see cref="capStart"/> on, so the face can wear its own material.
/// </summary>
public sealed class MeshData
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    /// <summary>Empty, or one per vertex.</summary>
    public Vector3[] normals = Array.Empty<Vector3>();
    /// <summary>Empty, or one per vertex.</summary>
    public Vector2[] uv = Array.Empty<Vector2>();
    /// <summary>Empty, or one per vertex.</summary>
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
    /// <summary>Triangles of the cut face; they use only vertices from capStart on.</summary>
    public int[] capTriangles = Array.Empty<int>();
    public int capStart;

    /// <summary>The mesh's arrays, shared, not copied: the mesh must not change while a worker reads them.</summary>
    public static MeshData Of(Mesh mesh) => new()
    {
        vertices = mesh.vertices,
        normals = mesh.normals,
        uv = mesh.uv,
        colors = mesh.colors,
        triangles = mesh.triangles,
        capStart = mesh.vertices.Length,
    };

    public int vertexCount => vertices.Length;

    /// <summary>The surface without the cut face, as an engine mesh (main thread).</summary>
    public Mesh SurfaceMesh(string name) => Build(name, 0, capStart, triangles);

    /// <summary>The cut face alone, as an engine mesh (main thread); empty when there is none.</summary>
    public Mesh CapMesh(string name) => Build(name, capStart, vertices.Length - capStart, capTriangles);

    private Mesh Build(string name, int first, int count, int[] tris)
    {
        var mesh = new Mesh(name) { vertices = Slice(vertices, first, count), triangles = new int[tris.Length] };
        for (int i = 0; i < tris.Length; i++) mesh.triangles[i] = tris[i] - first;
        if (normals.Length == vertices.Length) mesh.normals = Slice(normals, first, count);
        if (uv.Length == vertices.Length) mesh.uv = Slice(uv, first, count);
        if (colors.Length == vertices.Length) mesh.colors = Slice(colors, first, count);
        mesh.MarkChanged();
        return mesh;
    }

    private static T[] Slice<T>(T[] source, int first, int count)
    {
        var result = new T[Math.Max(0, count)];
        if (count > 0) Array.Copy(source, first, result, 0, count);
        return result;
    }

    // Directions spread evenly over the sphere (a golden-angle spiral): few enough for a quick hull.
    private static readonly Vector3[] HullDirections = SpreadDirections(40);

    private static Vector3[] SpreadDirections(int count)
    {
        var result = new Vector3[count];
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - 2f * (i + 0.5f) / count;
            float r = MathF.Sqrt(1f - y * y);
            result[i] = new Vector3(MathF.Cos(golden * i) * r, y, MathF.Sin(golden * i) * r);
        }
        return result;
    }

    /// <summary>
    /// The vertices that lie farthest out in forty spread directions: a few points whose hull hugs the piece, so a
    /// collider is built from them in no time (this runs on the worker; a hull of thousands of points would not).
    /// </summary>
    public Vector3[] HullPoints()
    {
        if (vertices.Length == 0) return Array.Empty<Vector3>();
        var best = new int[HullDirections.Length];
        var far = new float[HullDirections.Length];
        Array.Fill(far, float.MinValue);
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 v = vertices[i];
            for (int d = 0; d < HullDirections.Length; d++)
            {
                float along = Vector3.Dot(v, HullDirections[d]);
                if (along > far[d]) { far[d] = along; best[d] = i; }
            }
        }
        var unique = new HashSet<int>(best);
        var points = new Vector3[unique.Count];
        int k = 0;
        foreach (int i in unique) points[k++] = vertices[i];
        return points;
    }

    /// <summary>The enclosed volume (meaningful for a closed mesh), surface and cut face together.</summary>
    public float Volume()
    {
        double sum = AddVolume(triangles) + AddVolume(capTriangles);
        return (float)Math.Abs(sum);
    }

    private double AddVolume(int[] tris)
    {
        double sum = 0;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            Vector3 a = vertices[tris[i]], b = vertices[tris[i + 1]], c = vertices[tris[i + 2]];
            sum += Vector3.Dot(a, Vector3.Cross(c, b)) / 6.0;
        }
        return sum;
    }
}
