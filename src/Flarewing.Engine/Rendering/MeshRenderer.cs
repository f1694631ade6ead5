namespace Flarewing.Engine;

/// <summary>Draws the mesh of the object's MeshFilter.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The enabled mesh renderers, for the backend.</summary>
    internal static readonly ComponentRegistry<MeshRenderer> enabledRenderers = new();

    static MeshRenderer() => EngineLoop.resetting += () => enabledRenderers.Clear();

    [NonSerialized] private MeshFilter? filter;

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
        return m is null ? base.ComputeBounds() : TransformBounds(m.bounds, transform.localToWorldMatrix);
    }
}
