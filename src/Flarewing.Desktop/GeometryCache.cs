/*
 * Turns engine meshes into flat-shaded, indexed triangle parts and keeps the result per mesh. Get
 * is the way in: it finds or creates the entry, has Build refill it when the mesh's changeCount
 * differs from the stored version, and then has FindBones run for skinned meshes whose weights
 * array is a different one. Build splits the triangles into parts, shares corners where it may,
 * and ends with FindFronts. The weld, remap and stale collections are scratch memory reused by
 * every call, so calls on one instance must not overlap. Sweep must be given the same frame
 * counter as Get, because it measures age against lastUsedFrame.
 */
using Flarewing.Engine;
using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>Engine meshes to their drawable geometry, rebuilt once per mesh version; meshes unused for a while are dropped.</summary>
internal sealed class GeometryCache
{
    private readonly struct WeldKey : IEquatable<WeldKey>
    {
        private readonly Vector3 position, normal;
        private readonly uint color;

        public WeldKey(Vector3 position, Vector3 normal, uint color)
        {
            this.position = position;
            this.normal = normal;
            this.color = color;
        }

        public bool Equals(WeldKey o) => Same(position, o.position) && Same(normal, o.normal) && color == o.color;
        public override bool Equals(object? obj) => obj is WeldKey k && Equals(k);
        public override int GetHashCode() => HashCode.Combine(Bits(position), Bits(normal), color);

        /// <summary>
        /// Compares bits rather than float values, to match the hash: 0 and -0 stay different keys,
        /// and a NaN equals the same NaN, so every key can be found again.
        /// </summary>
        private static bool Same(Vector3 a, Vector3 b) =>
            BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x) &&
            BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y) &&
            BitConverter.SingleToInt32Bits(a.z) == BitConverter.SingleToInt32Bits(b.z);

        private static int Bits(Vector3 v) => HashCode.Combine(BitConverter.SingleToInt32Bits(v.x), BitConverter.SingleToInt32Bits(v.y), BitConverter.SingleToInt32Bits(v.z));
    }

    /// <summary>
    /// A mesh last drawn in frame 100 survives a sweep in frame 700 and is dropped by one in frame
    /// 701.
    /// </summary>
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<Mesh, MeshGeometry> entries = new();
    private readonly Dictionary<WeldKey, int> weld = new();
    private readonly List<Mesh> stale = new();
    /// <summary>
    /// Mesh vertex to its latest corner in the current part. An entry counts only where remapStamp
    /// holds the current stamp, so raising the stamp empties the table without touching it.
    /// </summary>
    private int[] remap = new int[64];
    private int[] remapStamp = new int[64];
    private int stamp;

    /// <summary>The geometry of a mesh as it is now (of a skinned mesh: in its bind pose); null when the mesh has nothing to draw.</summary>
    public MeshGeometry? Get(Mesh mesh, int frame, bool skinned = false)
    {
        if (!entries.TryGetValue(mesh, out var g))
        {
            g = new MeshGeometry { skinned = skinned };
            entries.Add(mesh, g);
        }
        g.lastUsedFrame = frame;
        if (g.version != mesh.changeCount)
        {
            // Changed again within a few frames of the last build: treat it as animated from now on.
            if (g.builtFrame != int.MinValue && frame - g.builtFrame <= 2) g.dynamic = true;
            // Runs after dynamic is settled, since Build reads it to decide on welding. A mesh
            // built in frame 10 and changed by frame 12 turns dynamic; changed in frame 13, it
            // does not. Nothing in this class turns the flag off again.
            Build(mesh, g);
            g.version = mesh.changeCount;
            g.builtFrame = frame;
            // The triangles were just rewritten, so their bones must be read again even if the
            // weights array is the same.
            g.bonesOf = null;
        }
        // Compared by reference: weights edited inside the same array go unnoticed until the next
        // rebuild.
        if (skinned && !ReferenceEquals(g.bonesOf, mesh.boneWeights)) FindBones(g, mesh.boneWeights);
        return g.isEmpty ? null : g;
    }

    /// <summary>Forgets meshes that were destroyed or not drawn for a while.</summary>
    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var kv in entries)
        {
            // Only collected here and removed after the loop, so the dictionary is not changed
            // while it is enumerated.
            if (!Obj.Alive(kv.Key) || frame - kv.Value.lastUsedFrame > ForgetAfterFrames) stale.Add(kv.Key);
        }
        for (int i = 0; i < stale.Count; i++) entries.Remove(stale[i]);
        stale.Clear();
    }

    public void Clear() => entries.Clear();

    private void Build(Mesh mesh, MeshGeometry g)
    {
        g.partCount = 0;
        g.hasColors = false;
        g.blendsColors = false;
        var verts = mesh.vertices;
        var tris = mesh.triangles;
        var cols = mesh.colors;
        int n = verts.Length;
        // Colours count only when there is one per vertex; otherwise every corner is white.
        bool withColors = cols.Length == n;
        // partCount is already 0, so Get returns null; the version is still recorded, and the mesh
        // is not tried again until it changes.
        if (n == 0 || tris.Length < 3) return;
        if (tris.Length % 3 != 0) Warn(g, mesh, "its triangle list is not a multiple of three; the rest is ignored");

        if (remap.Length < n)
        {
            // Old contents need no copying, because StartPart begins a new stamp before the table
            // is read.
            remap = new int[Math.Max(n, remap.Length * 2)];
            remapStamp = new int[remap.Length];
        }
        bool welding = !g.dynamic && !g.skinned;
        MeshGeometry.Part part = NextPart(g);
        StartPart();

        int triCount = tris.Length / 3;
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t < triCount; t++)
        {
            int a = tris[t * 3], b = tris[t * 3 + 1], c = tris[t * 3 + 2];
            // As unsigned numbers, negative indices become huge, so one comparison catches both
            // ends of the range.
            if ((uint)a >= (uint)n || (uint)b >= (uint)n || (uint)c >= (uint)n)
            {
                Warn(g, mesh, "a triangle points past its vertices; such triangles are skipped");
                continue;
            }
            // Asks for room for three new corners even if some would be shared, so a triangle
            // never straddles two parts.
            if (part.vertexCount + 3 > VertexChunk.VertexCapacity)
            {
                part = NextPart(g);
                StartPart();
            }
            corner[0] = a; corner[1] = b; corner[2] = c;
            var normal = FaceNormal(verts[a], verts[b], verts[c]);
            if (withColors && !(cols[a] == cols[b] && cols[a] == cols[c])) g.blendsColors = true;
            for (int k = 0; k < 3; k++)
            {
                int src = corner[k];
                uint color = withColors ? ColorBits.Pack(cols[src]) : ColorBits.White;
                int local;
                if (welding)
                {
                    // The face normal is part of the key, so a cube's corner, where three sides
                    // meet, gives at least three separate corners.
                    var key = new WeldKey(verts[src], normal, color);
                    if (!weld.TryGetValue(key, out local))
                    {
                        // A welded corner keeps the source and face of whichever mesh corner came
                        // first.
                        local = AddVertex(part, verts[src], normal, color, src, a, b, c);
                        weld.Add(key, local);
                    }
                }
                // A corner shared with an earlier face is reused only when the faces lie in one plane.
                else if (remapStamp[src] == stamp && part.normals[remap[src]] == normal) local = remap[src];
                else
                {
                    local = AddVertex(part, verts[src], normal, color, src, a, b, c);
                    // Only the latest corner is remembered: a vertex used by faces with normals
                    // N1, N2, N1 in turn is added three times.
                    remap[src] = local;
                    remapStamp[src] = stamp;
                }
                if (color != ColorBits.White) g.hasColors = true;
                if (part.indexCount == part.indices.Length) Array.Resize(ref part.indices, part.indices.Length * 2);
                // The cast relies on VertexCapacity being at most 65536.
                part.indices[part.indexCount++] = (ushort)local;
            }
        }
        weld.Clear();
        // Drop an empty last part (every triangle was bad).
        if (g.partCount > 0 && g.parts[g.partCount - 1].indexCount == 0) g.partCount--;
        for (int i = 0; i < g.partCount; i++) FindFronts(g.parts[i]);
    }

    /// <summary>
    /// The plane each triangle's front faces, the side OpenGL keeps (corners counter-clockwise as seen from
    /// there): the renderer tests the eye against it in the mesh's own space, before any corner is moved.
    /// </summary>
    private static void FindFronts(MeshGeometry.Part part)
    {
        int tris = part.indexCount / 3;
        if (part.fronts.Length < tris * 4) part.fronts = new float[Math.Max(tris * 4, part.fronts.Length * 2)];
        var pos = part.positions;
        var ix = part.indices;
        var fronts = part.fronts;
        for (int t = 0; t < tris; t++)
        {
            var a = pos[ix[t * 3]];
            // Left unnormalised, as length does not change which side a point is on. A zero
            // product gives 0 > 0, so that triangle's front is seen from nowhere.
            var front = Vector3.Cross(pos[ix[t * 3 + 2]] - a, pos[ix[t * 3 + 1]] - a);
            fronts[t * 4] = front.x;
            fronts[t * 4 + 1] = front.y;
            fronts[t * 4 + 2] = front.z;
            fronts[t * 4 + 3] = Vector3.Dot(front, a);
        }
    }

    /// <summary>
    /// Per triangle of a skinned mesh, the bone its three corners ride alone (-1 when they blend bones or ride
    /// different ones): such a triangle moves rigidly with its bone.
    /// </summary>
    private static void FindBones(MeshGeometry g, BoneWeight[] weights)
    {
        for (int p = 0; p < g.partCount; p++)
        {
            var part = g.parts[p];
            int tris = part.indexCount / 3;
            if (part.bones.Length < tris) part.bones = new int[tris];
            for (int t = 0; t < tris; t++)
            {
                int bone = -1;
                for (int k = 0; k < 3; k++)
                {
                    int source = part.sources[part.indices[t * 3 + k]];
                    // A vertex without a weight makes the whole triangle count as blended.
                    if (source >= weights.Length) { bone = -1; break; }
                    ref readonly BoneWeight w = ref weights[source];
                    // Bones 3, 3, 3 give 3; bones 3, 3, 5 give -1.
                    if (!w.rigid || (k > 0 && w.boneIndex0 != bone)) { bone = -1; break; }
                    bone = w.boneIndex0;
                }
                part.bones[t] = bone;
            }
        }
        g.bonesOf = weights;
    }

    /// <summary>
    /// Corner numbers are local to a part, so both lookup tables must be emptied whenever NextPart
    /// has opened one.
    /// </summary>
    private void StartPart()
    {
        weld.Clear();
        stamp++;
    }

    /// <summary>
    /// Reuses parts and their arrays from earlier builds; only the counts are reset, so anything
    /// beyond them is stale.
    /// </summary>
    private static MeshGeometry.Part NextPart(MeshGeometry g)
    {
        if (g.partCount == g.parts.Count) g.parts.Add(new MeshGeometry.Part());
        var p = g.parts[g.partCount++];
        p.vertexCount = 0;
        p.indexCount = 0;
        return p;
    }

    /// <summary>The unit normal of a face wound counter-clockwise; zero when the face has no area.</summary>
    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.magnitude;
        // A NaN length also fails this test and gives zero.
        return len > 1e-20f ? n / len : Vector3.zero;
    }

    /// <summary>
    /// Returns the new corner's index. The parallel arrays must grow together, faces holding three
    /// entries per corner: 16 and 48 become 32 and 96.
    /// </summary>
    private static int AddVertex(MeshGeometry.Part part, Vector3 p, Vector3 normal, uint color, int source, int a, int b, int c)
    {
        int n = part.vertexCount;
        if (n == part.positions.Length)
        {
            int size = part.positions.Length * 2;
            Array.Resize(ref part.positions, size);
            Array.Resize(ref part.normals, size);
            Array.Resize(ref part.colors, size);
            Array.Resize(ref part.sources, size);
            Array.Resize(ref part.faces, size * 3);
        }
        part.positions[n] = p;
        part.normals[n] = normal;
        part.colors[n] = color;
        part.sources[n] = source;
        part.faces[n * 3] = a;
        part.faces[n * 3 + 1] = b;
        part.faces[n * 3 + 2] = c;
        return part.vertexCount++;
    }

    private static void Warn(MeshGeometry g, Mesh mesh, string what)
    {
        // One warning per entry, kept across rebuilds, so a mesh that changes every frame does not
        // flood the log; a second kind of problem stays silent.
        if (g.warned) return;
        g.warned = true;
        Debug.LogWarning($"mesh '{mesh.name}': {what}");
    }
}
