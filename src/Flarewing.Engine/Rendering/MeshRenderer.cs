namespace Flarewing.Engine;

/// <summary>Draws the mesh of the object's MeshFilter.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The enabled mesh renderers, for the backend.</summary>
    internal static readonly ComponentRegistry<MeshRenderer> enabledRenderers = new();

    static MeshRenderer() => EngineLoop.resetting += () => enabledRenderers.Clear();

    [NonSerialized] private MeshFilter? filter;
    // The world box as last worked out, and what it was worked out from: drawing asks for it every frame,
    // while most renderers never move.
    [NonSerialized] private Bounds cachedBounds;
    [NonSerialized] private Mesh? boundsMesh;
    [NonSerialized] private Vector3[]? boundsVertices;
    [NonSerialized] private int boundsMeshVersion, boundsTransformVersion;

    /// <summary>The mesh it draws: that of the MeshFilter on the same object.</summary>
    public Mesh? mesh
    {
        get
        {
            if (filter is null || filter.destroyed || filter.go != go) filter = go.GetComponent<MeshFilter>();
            return filter?.sharedMesh;
        }
    }

    internal override void Register() => enabledRenderers.Add(this);
    internal override void Unregister() => enabledRenderers.Remove(this);

    internal override Bounds ComputeBounds()
    {
        var m = mesh;
        if (m is null) return base.ComputeBounds();
        var t = transform;
        if (!ReferenceEquals(m, boundsMesh) || !ReferenceEquals(m.vertices, boundsVertices) || m.version != boundsMeshVersion ||
            t.version != boundsTransformVersion)
        {
            cachedBounds = TransformBounds(m.bounds, t.localToWorldMatrix);
            boundsMesh = m;
            boundsVertices = m.vertices;
            boundsMeshVersion = m.version;
            boundsTransformVersion = t.version;
        }
        return cachedBounds;
    }
}
