using Flarewing.Engine;
using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>
/// What the renderer keeps of one engine mesh, rebuilt when the mesh's version changes: the triangles split
/// into pieces that fit a vertex chunk, each corner with the normal of its face (so every surface is lit flat,
/// whatever the mesh's own normals say), corners of equal position, colour and face normal welded (not for
/// skinned meshes), and where each corner came from in the mesh.
/// </summary>
internal sealed class MeshGeometry
{
    public sealed class Part
    {
        public Vector3[] positions = new Vector3[16];
        /// <summary>The unit normal of the face each corner belongs to, in the mesh's space; zero for a degenerate face.</summary>
        public Vector3[] normals = new Vector3[16];
        public uint[] colors = new uint[16];
        /// <summary>The mesh vertex each corner was made from, and the three mesh vertices of its face (three entries per corner).</summary>
        public int[] sources = new int[16];
        public int[] faces = new int[48];
        public ushort[] indices = new ushort[48];
        /// <summary>
        /// Per triangle, the plane its front faces (normal x, y, z and the normal's dot with a corner), in the
        /// mesh's space: the front is seen from a point p where normal·p exceeds that dot.
        /// </summary>
        public float[] fronts = new float[64];
        /// <summary>Of a skinned mesh, per triangle: the one bone its three corners ride alone, or -1.</summary>
        public int[] bones = Array.Empty<int>();
        public int vertexCount;
        public int indexCount;
    }

    public readonly List<Part> parts = new(1);
    public int partCount;
    /// <summary>False when every vertex is white, so the renderer's colour can be written without multiplying.</summary>
    public bool hasColors;
    /// <summary>Some triangle's corners differ in colour, to be blended across it; else every face is one colour.</summary>
    public bool blendsColors;

    public int version = int.MinValue;
    public int builtFrame = int.MinValue;
    public int lastUsedFrame;
    /// <summary>Meshes that change nearly every frame (generated) skip welding: it costs more than it saves.</summary>
    public bool dynamic;
    /// <summary>Skinned meshes never weld two mesh vertices into one corner: the bones may part them.</summary>
    public bool skinned;
    /// <summary>The bone weights the triangles' bones were read from.</summary>
    public BoneWeight[]? bonesOf;
    public bool warned;

    public bool isEmpty => partCount == 0;
}
