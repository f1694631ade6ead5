namespace Flarewing.Engine.Slicing;

/// <summary>
/// Cuts a mesh by a plane into two closed halves: triangles that cross the plane are split where their edges meet
/// it (the new points shared by both neighbours, so nothing opens up), and each half's opening is filled with a cap
/// facing out of that half, with uvs laid flat on the plane. A point exactly on the plane counts to the positive
/// side, so every crossing edge has one end on each side and no division by zero can happen. One cutter keeps its
/// working buffers between cuts; use one per thread.
/// </summary>
public sealed class MeshCutter
{
    /// <summary>Uv units per world unit on the cut face.</summary>
    public float capUvScale = 1f;

    private readonly PieceBuilder negative, positive;
    // Per edge of the index list: its vertex on the cut (own normal, uv, colour, as flat-shaded faces need).
    private readonly Dictionary<long, int> edgeVertices = new();
    // Per edge between two places (vertices welded by position): the point on the cut that all faces meeting there share, so the loops close.
    private readonly Dictionary<long, int> edgePoints = new();
    private readonly Dictionary<(int, int, int), int> places = new();
    private float placeCell = 1f;
    private int[] edgePoint = new int[64];
    private Vector3[] edgeNormals = new Vector3[64];
    private Vector2[] edgeUv = new Vector2[64];
    private Color[] edgeColors = new Color[64];
    private int edgeCount;
    private readonly List<(int from, int to)> segments = new();
    private readonly Dictionary<int, int> following = new();
    private readonly List<List<int>> loops = new();
    private readonly Stack<List<int>> spareLoops = new();
    private readonly List<int> capTriangles = new();
    private readonly CapTriangulator triangulator = new();
    private float[] distances = Array.Empty<float>();
    private Vector3[] cutPositions = new Vector3[64];
    private Vector2[] cutFlat = new Vector2[64];
    private int cutCount;

    public MeshCutter()
    {
        negative = new PieceBuilder(this);
        positive = new PieceBuilder(this);
    }

    /// <summary>Cuts the mesh; the source is only read. Never throws for empty, flat or open meshes.</summary>
    public MeshCut Cut(MeshData source, Plane plane)
    {
        var v = source.vertices;
        var t = source.triangles;
        int n = v.Length;
        if (n == 0 || t.Length < 3 || !plane.isValid) return MeshCut.Missed;

        if (distances.Length < n) distances = new float[Math.Max(n, distances.Length * 2)];
        float min = float.MaxValue, max = float.MinValue, extent = 0f;
        for (int i = 0; i < n; i++)
        {
            float d = plane.GetDistanceToPoint(v[i]);
            distances[i] = d;
            if (d < min) min = d;
            if (d > max) max = d;
            extent = MathF.Max(extent, MathF.Abs(v[i].x) + MathF.Abs(v[i].y) + MathF.Abs(v[i].z));
        }
        // A plane that only grazes the mesh leaves nothing on one side worth a piece; vertices closer than this weld.
        float epsilon = 1e-5f * MathF.Max(1f, extent);
        placeCell = 1f / epsilon;
        if (!(min < -epsilon && max > epsilon)) return MeshCut.Missed;

        bool hasNormals = source.normals.Length == n, hasUv = source.uv.Length == n, hasColors = source.colors.Length == n;
        negative.Begin(source, hasNormals, hasUv, hasColors);
        positive.Begin(source, hasNormals, hasUv, hasColors);
        edgePoints.Clear();
        edgeVertices.Clear();
        places.Clear();
        segments.Clear();
        cutCount = 0;
        edgeCount = 0;

        // The old cut faces of a piece cut again stay cut faces.
        SplitAll(source, source.triangles, false, hasNormals, hasUv, hasColors);
        SplitAll(source, source.capTriangles, true, hasNormals, hasUv, hasColors);
        if (negative.triangleCount == 0 || positive.triangleCount == 0) return MeshCut.Missed;

        BuildCap(plane);
        var result = new MeshCut { sliced = true };
        result.negative = negative.Finish(capTriangles, plane.normal, false);
        result.positive = positive.Finish(capTriangles, -plane.normal, true);
        return result;
    }

    private void SplitAll(MeshData source, int[] t, bool cap, bool hasNormals, bool hasUv, bool hasColors)
    {
        int n = source.vertices.Length;
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            int i0 = t[k], i1 = t[k + 1], i2 = t[k + 2];
            if ((uint)i0 >= (uint)n || (uint)i1 >= (uint)n || (uint)i2 >= (uint)n) continue;
            bool s0 = distances[i0] >= 0f, s1 = distances[i1] >= 0f, s2 = distances[i2] >= 0f;
            if (s0 == s1 && s1 == s2)
            {
                (s0 ? positive : negative).Add(i0, i1, i2, cap);
                continue;
            }
            // Turn the corners (keeping their order) so that a is the one alone on its side.
            int a, b, c;
            if (s0 != s1 && s0 != s2) { a = i0; b = i1; c = i2; }
            else if (s1 != s0 && s1 != s2) { a = i1; b = i2; c = i0; }
            else { a = i2; b = i0; c = i1; }
            bool loneIsPositive = distances[a] >= 0f;
            int ab = EdgePoint(source, a, b, hasNormals, hasUv, hasColors);
            int ac = EdgePoint(source, a, c, hasNormals, hasUv, hasColors);
            var lone = loneIsPositive ? positive : negative;
            var pair = loneIsPositive ? negative : positive;
            lone.Add(a, ~ab, ~ac, cap);
            pair.Add(~ab, b, c, cap);
            pair.Add(~ab, c, ~ac, cap);
            // Kept in the direction the positive half runs along its opening.
            int pab = edgePoint[ab], pac = edgePoint[ac];
            if (pab != pac) segments.Add(loneIsPositive ? (pab, pac) : (pac, pab));
        }
    }

    /// <summary>The vertex where the plane meets an edge of the index list, made once per edge; its index.</summary>
    private int EdgePoint(MeshData source, int i, int j, bool hasNormals, bool hasUv, bool hasColors)
    {
        int lo = Math.Min(i, j), hi = Math.Max(i, j);
        long key = ((long)lo << 32) | (uint)hi;
        if (edgeVertices.TryGetValue(key, out int index)) return index;
        float dl = distances[lo], dh = distances[hi];
        float f = Fraction(dl, dh);
        index = edgeCount++;
        if (index == edgePoint.Length) GrowEdgeVertices();
        edgePoint[index] = SharedPoint(source.vertices, lo, hi);
        if (hasNormals) edgeNormals[index] = Vector3.LerpUnclamped(source.normals[lo], source.normals[hi], f).normalized;
        if (hasUv) edgeUv[index] = Vector2.LerpUnclamped(source.uv[lo], source.uv[hi], f);
        if (hasColors) edgeColors[index] = Color.LerpUnclamped(source.colors[lo], source.colors[hi], f);
        edgeVertices.Add(key, index);
        return index;
    }

    private static float Fraction(float from, float to)
    {
        float f = from / (from - to);
        return f >= 0f ? MathF.Min(f, 1f) : 0f;
    }

    /// <summary>The cut point between two places (vertices welded by position), made once per pair.</summary>
    private int SharedPoint(Vector3[] v, int i, int j)
    {
        int pi = Place(v, i), pj = Place(v, j);
        int lo = pi < pj ? i : j, hi = pi < pj ? j : i;
        long key = ((long)Math.Min(pi, pj) << 32) | (uint)Math.Max(pi, pj);
        if (edgePoints.TryGetValue(key, out int index)) return index;
        index = cutCount++;
        if (index == cutPositions.Length)
        {
            Array.Resize(ref cutPositions, index * 2);
            Array.Resize(ref cutFlat, index * 2);
        }
        cutPositions[index] = Vector3.LerpUnclamped(v[lo], v[hi], Fraction(distances[lo], distances[hi]));
        edgePoints.Add(key, index);
        return index;
    }

    /// <summary>Vertices closer than the weld size share a place (seams of round shapes rarely meet exactly).</summary>
    private int Place(Vector3[] v, int i)
    {
        Vector3 p = v[i] * placeCell;
        var key = ((int)MathF.Round(p.x), (int)MathF.Round(p.y), (int)MathF.Round(p.z));
        if (!places.TryGetValue(key, out int place))
        {
            place = places.Count;
            places.Add(key, place);
        }
        return place;
    }

    private void GrowEdgeVertices()
    {
        int size = edgePoint.Length * 2;
        Array.Resize(ref edgePoint, size);
        Array.Resize(ref edgeNormals, size);
        Array.Resize(ref edgeUv, size);
        Array.Resize(ref edgeColors, size);
    }

    /// <summary>Joins the cut segments into loops and fills them; triangles face along the plane's normal.</summary>
    private void BuildCap(Plane plane)
    {
        foreach (var l in loops) { l.Clear(); spareLoops.Push(l); }
        loops.Clear();
        following.Clear();
        capTriangles.Clear();
        foreach (var (from, to) in segments) following[from] = to;

        Vector3 normal = plane.normal;
        Vector3 u = Vector3.Cross(normal, MathF.Abs(normal.y) < 0.9f ? Vector3.up : Vector3.right).normalized;
        Vector3 w = Vector3.Cross(u, normal); // with this frame, counter-clockwise in 2D faces along the normal
        for (int i = 0; i < cutCount; i++) cutFlat[i] = new Vector2(Vector3.Dot(cutPositions[i], u), Vector3.Dot(cutPositions[i], w));

        foreach (var (start, _) in segments)
        {
            if (!following.ContainsKey(start)) continue; // already part of a loop
            var loop = spareLoops.Count > 0 ? spareLoops.Pop() : new List<int>();
            int at = start;
            while (following.Remove(at, out int to))
            {
                loop.Add(at);
                at = to;
            }
            loops.Add(loop);
        }
        triangulator.Triangulate(cutFlat, loops, capTriangles);
    }

    /// <summary>
    /// One half while it is being built. Its vertices come in the order its triangles first use them: the surface's,
    /// then those of old cut faces, then the new cut face's own (so the cut faces form one range from capStart on).
    /// </summary>
    private sealed class PieceBuilder
    {
        private readonly MeshCutter owner;
        private MeshData source = null!;
        private bool hasNormals, hasUv, hasColors;
        private int stamp;
        private int[] sourceMap = Array.Empty<int>(), sourceStamp = Array.Empty<int>();
        private int[] edgeMap = new int[64], edgeStamp = new int[64];
        private readonly List<int> used = new();
        private readonly List<int> surfaceCorners = new(), capCorners = new();

        internal PieceBuilder(MeshCutter owner) => this.owner = owner;

        internal int triangleCount => (surfaceCorners.Count + capCorners.Count) / 3;

        internal void Begin(MeshData mesh, bool normals, bool uv, bool colors)
        {
            source = mesh;
            hasNormals = normals; hasUv = uv; hasColors = colors;
            int n = mesh.vertices.Length;
            if (sourceMap.Length < n) { sourceMap = new int[n]; sourceStamp = new int[n]; }
            stamp++;
            used.Clear();
            surfaceCorners.Clear();
            capCorners.Clear();
        }

        /// <summary>Corners are source indices, or ~index for vertices on the cut.</summary>
        internal void Add(int a, int b, int c, bool cap)
        {
            var corners = cap ? capCorners : surfaceCorners;
            corners.Add(a); corners.Add(b); corners.Add(c);
        }

        private int Map(int corner)
        {
            if (corner >= 0)
            {
                if (sourceStamp[corner] != stamp) { sourceStamp[corner] = stamp; sourceMap[corner] = used.Count; used.Add(corner); }
                return sourceMap[corner];
            }
            int e = ~corner;
            if (e >= edgeStamp.Length)
            {
                Array.Resize(ref edgeStamp, Math.Max(e + 1, edgeStamp.Length * 2));
                Array.Resize(ref edgeMap, edgeStamp.Length);
            }
            if (edgeStamp[e] != stamp) { edgeStamp[e] = stamp; edgeMap[e] = used.Count; used.Add(corner); }
            return edgeMap[e];
        }

        /// <summary>The finished half; the new cut face (shared triangles, as point indices) faces along capNormal.</summary>
        internal MeshData Finish(List<int> cap, Vector3 capNormal, bool flip)
        {
            var tris = new int[surfaceCorners.Count];
            for (int i = 0; i < tris.Length; i++) tris[i] = Map(surfaceCorners[i]);
            int capStart = used.Count;
            int oldCap = capCorners.Count;
            var capTris = new int[oldCap + cap.Count];
            for (int i = 0; i < oldCap; i++) capTris[i] = Map(capCorners[i]);
            int kept = used.Count;

            // The new face uses every cut point that its triangles name, as vertices of its own (own normal and uvs).
            int cutCount = owner.cutCount;
            var capIndex = new int[cutCount];
            Array.Fill(capIndex, -1);
            int added = 0;
            for (int i = 0; i < cap.Count; i++) if (capIndex[cap[i]] < 0) capIndex[cap[i]] = kept + added++;
            int total = kept + added;

            var data = new MeshData { capStart = capStart, vertices = new Vector3[total] };
            if (hasNormals || added > 0) data.normals = new Vector3[total];
            if (hasUv || added > 0) data.uv = new Vector2[total];
            if (hasColors) data.colors = new Color[total];
            for (int i = 0; i < kept; i++)
            {
                int corner = used[i];
                if (corner >= 0)
                {
                    data.vertices[i] = source.vertices[corner];
                    if (hasNormals) data.normals[i] = source.normals[corner];
                    if (hasUv) data.uv[i] = source.uv[corner];
                    if (hasColors) data.colors[i] = source.colors[corner];
                }
                else
                {
                    int e = ~corner;
                    data.vertices[i] = owner.cutPositions[owner.edgePoint[e]];
                    if (hasNormals) data.normals[i] = owner.edgeNormals[e];
                    if (hasUv) data.uv[i] = owner.edgeUv[e];
                    if (hasColors) data.colors[i] = owner.edgeColors[e];
                }
            }
            for (int p = 0; p < cutCount; p++)
            {
                int i = capIndex[p];
                if (i < 0) continue;
                data.vertices[i] = owner.cutPositions[p];
                data.normals[i] = capNormal;
                data.uv[i] = owner.cutFlat[p] * owner.capUvScale;
                if (hasColors) data.colors[i] = Color.white;
            }
            for (int i = 0; i + 2 < cap.Count; i += 3)
            {
                int a = capIndex[cap[i]], b = capIndex[cap[i + 1]], c = capIndex[cap[i + 2]];
                capTris[oldCap + i] = a;
                capTris[oldCap + i + 1] = flip ? c : b;
                capTris[oldCap + i + 2] = flip ? b : c;
            }
            data.triangles = tris;
            data.capTriangles = capTris;
            return data;
        }
    }
}
