using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>
/// One renderer's mesh as it was last written: the geometry and everything its corners in the world and their
/// shading follow from. Once written twice in a row alike, its corners are kept moved and shaded
/// (<see cref="ready"/>; the parts one after the other) until any of that changes.
/// </summary>
internal sealed class PlacedMesh
{
    public MeshGeometry? geometry;
    public int geometryVersion;
    public PlacedShading shading;
    public bool once, ready;
    public int lastUsedFrame;

    public Vector3[] positions = [];
    /// <summary>Three numbers per corner.</summary>
    public float[] shades = [];
    public uint[] colors = [];

    /// <summary>Whether the corners kept (or to be kept) are still right; if not, remembers what they will follow from now.</summary>
    public bool Holds(MeshGeometry g, in PlacedShading now)
    {
        if (once && ReferenceEquals(geometry, g) && geometryVersion == g.version && shading.Equals(now)) return true;
        geometry = g;
        geometryVersion = g.version;
        shading = now;
        once = true;
        ready = false;
        return false;
    }
}
