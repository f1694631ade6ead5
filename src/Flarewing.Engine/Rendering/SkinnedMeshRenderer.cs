using SVec4 = System.Numerics.Vector4;

namespace Flarewing.Engine;

/// <summary>
/// A mesh deformed by bones; skinned on the CPU into a world-space mesh each drawn frame.
/// Vertex i of the result is the sum over its bone weights of weight × bone.localToWorld × bindpose × vertex.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    public Mesh? sharedMesh;
    public Transform[] bones = Array.Empty<Transform>();
    public Transform? rootBone;

    internal static readonly ComponentRegistry<SkinnedMeshRenderer> enabledRenderers = new();

    static SkinnedMeshRenderer() => EngineLoop.resetting += () => enabledRenderers.Clear();

    [NonSerialized] private SkinColumns[] skin = Array.Empty<SkinColumns>();
    [NonSerialized] private Mesh? checkedMesh;
    [NonSerialized] private BoneWeight[]? checkedWeights;
    [NonSerialized] private int checkedVersion = -1;
    [NonSerialized] private int highestBone = -1;
    // The bone indices the skinning reads, each once, ascending: an enemy's eyes follow two of its twenty bones.
    [NonSerialized] private int[] usedBones = Array.Empty<int>();
    // The vertices in runs: each run ends before runEnds[k] and rides runBones[k] alone, or blends bones (-1).
    [NonSerialized] private int[] runEnds = Array.Empty<int>();
    [NonSerialized] private int[] runBones = Array.Empty<int>();
    [NonSerialized] private bool rigid;
    // The pose the bone matrices were last made ready for by PrepareRigid.
    [NonSerialized] private long rigidPose = -1;
    [NonSerialized] private Mesh? rigidMesh;
    [NonSerialized] private int rigidVersion = -1;
    [NonSerialized] private Transform[]? rigidBones;
    [NonSerialized] private Mesh? lastTarget;
    [NonSerialized] private Mesh? lastTargetSource;
    [NonSerialized] private int lastTargetVersion = -1;
    [NonSerialized] private Mesh? baked;
    [NonSerialized] private Mesh? bakedFrom;
    [NonSerialized] private Transform[]? bakedBones;
    [NonSerialized] private int bakedMeshVersion = -1;
    [NonSerialized] private long bakedPose = -1;
    [NonSerialized] private bool bakedNormals;
    [NonSerialized] private Mesh? reachMesh;
    [NonSerialized] private int reachVersion = -1;
    [NonSerialized] private float reach;

    internal override void Register() => enabledRenderers.Add(this);
    internal override void Unregister() => enabledRenderers.Remove(this);

    /// <summary>The mesh in world space as the bones place it now. The target's arrays are reused once they have the right size.</summary>
    public void BakeMesh(Mesh into) => Bake(into, true);

    private void Bake(Mesh into, bool withNormals)
    {
        var src = sharedMesh;
        if (src is null) { if (into.vertices.Length > 0) into.Clear(); return; }
        int n = src.vertices.Length;
        PrepareSkin(src);
        CopyStaticData(src, into, n);

        var sv = src.vertices;
        var sn = src.normals;
        var bw = src.boneWeights;
        var dv = into.vertices;
        var dn = into.normals;
        bool hasNormals = withNormals && sn.Length == n;
        if (bw.Length != n)
        {
            // No weights: the whole mesh follows the root bone (or the renderer).
            Matrix4x4 whole = (rootBone ?? transform).localToWorldMatrix;
            for (int i = 0; i < n; i++)
            {
                dv[i] = whole.MultiplyPoint3x4(sv[i]);
                if (hasNormals) dn[i] = whole.MultiplyVector(sn[i]).normalized;
            }
        }
        else
        {
            // PrepareSkin found the runs with the bones.
            var cols = skin;
            var ends = runEnds;
            var onBone = runBones;
            int i = 0;
            for (int run = 0; run < ends.Length; run++)
            {
                int last = ends[run];
                if (onBone[run] >= 0)
                {
                    // A run of vertices on one bone alone (a rigid part) takes that bone's matrix as it is.
                    ref readonly SkinColumns a = ref cols[onBone[run]];
                    SVec4 c0 = a.c0, c1 = a.c1, c2 = a.c2, c3 = a.c3;
                    for (; i < last; i++)
                    {
                        Vector3 p = sv[i];
                        SVec4 r = c0 * p.x + c1 * p.y + c2 * p.z + c3;
                        dv[i] = new Vector3(r.X, r.Y, r.Z);
                        if (hasNormals) dn[i] = MoveNormal(c0, c1, c2, sn[i]);
                    }
                    continue;
                }
                for (; i < last; i++)
                {
                    // Blend the bone matrices (four at once, the unused ones weigh 0), then move the vertex once.
                    ref readonly BoneWeight w = ref bw[i];
                    ref readonly SkinColumns a = ref cols[w.boneIndex0];
                    ref readonly SkinColumns b = ref cols[w.boneIndex1];
                    ref readonly SkinColumns c = ref cols[w.boneIndex2];
                    ref readonly SkinColumns d = ref cols[w.boneIndex3];
                    float w0 = w.weight0, w1 = w.weight1, w2 = w.weight2, w3 = w.weight3;
                    SVec4 c0 = a.c0 * w0 + b.c0 * w1 + c.c0 * w2 + d.c0 * w3;
                    SVec4 c1 = a.c1 * w0 + b.c1 * w1 + c.c1 * w2 + d.c1 * w3;
                    SVec4 c2 = a.c2 * w0 + b.c2 * w1 + c.c2 * w2 + d.c2 * w3;
                    SVec4 c3 = a.c3 * w0 + b.c3 * w1 + c.c3 * w2 + d.c3 * w3;
                    Vector3 p = sv[i];
                    SVec4 r = c0 * p.x + c1 * p.y + c2 * p.z + c3;
                    dv[i] = new Vector3(r.X, r.Y, r.Z);
                    if (hasNormals) dn[i] = MoveNormal(c0, c1, c2, sn[i]);
                }
            }
        }
        into.MarkChanged();
    }

    private static Vector3 MoveNormal(SVec4 c0, SVec4 c1, SVec4 c2, Vector3 q)
    {
        SVec4 m = c0 * q.x + c1 * q.y + c2 * q.z;
        float len2 = m.X * m.X + m.Y * m.Y + m.Z * m.Z;
        float inv = len2 > 1e-24f ? 1f / MathF.Sqrt(len2) : 0f;
        return new Vector3(m.X * inv, m.Y * inv, m.Z * inv);
    }

    /// <summary>
    /// True when every vertex rides one bone alone (a body of rigid parts); then the matrix of each bone is made ready
    /// for <see cref="SkinMatrix"/>, so a renderer can place and test each part on its bone without baking the whole
    /// mesh. The pose is read again only when a bone the mesh follows (or this object) moved.
    /// </summary>
    public bool PrepareRigid()
    {
        var src = sharedMesh;
        if (src is null || src.vertices.Length == 0 || src.boneWeights.Length != src.vertices.Length) return false;
        UsedBones(src);
        if (!rigid) return false;
        long pose = PoseStamp();
        if (pose == rigidPose && ReferenceEquals(rigidMesh, src) && rigidVersion == src.version && ReferenceEquals(rigidBones, bones)) return true;
        PrepareSkin(src);
        rigidPose = pose;
        rigidMesh = src;
        rigidVersion = src.version;
        rigidBones = bones;
        return true;
    }

    /// <summary>
    /// The matrix (bone × bind pose) that takes the vertices riding that bone from the mesh into the world, after
    /// <see cref="PrepareRigid"/> returned true. Moving a point by it, row by row, gives exactly the baked position.
    /// </summary>
    public Matrix4x4 SkinMatrix(int bone)
    {
        ref readonly SkinColumns c = ref skin[bone];
        return new Matrix4x4
        {
            m00 = c.c0.X, m10 = c.c0.Y, m20 = c.c0.Z,
            m01 = c.c1.X, m11 = c.c1.Y, m21 = c.c1.Z,
            m02 = c.c2.X, m12 = c.c2.Y, m22 = c.c2.Z,
            m03 = c.c3.X, m13 = c.c3.Y, m23 = c.c3.Z, m33 = 1f,
        };
    }

    /// <summary>The columns of a skinning matrix (x, y, z axes and position), laid out for vector arithmetic.</summary>
    private struct SkinColumns
    {
        public SVec4 c0, c1, c2, c3;

        public SkinColumns(in Matrix4x4 m)
        {
            c0 = new SVec4(m.m00, m.m10, m.m20, 0f);
            c1 = new SVec4(m.m01, m.m11, m.m21, 0f);
            c2 = new SVec4(m.m02, m.m12, m.m22, 0f);
            c3 = new SVec4(m.m03, m.m13, m.m23, 1f);
        }

        /// <summary>
        /// The columns of a × b, both read in place. Each lane adds the same products in the same order as the full
        /// matrix product, so the same bits; the last row, which the columns leave out, is not worked out.
        /// </summary>
        public static SkinColumns Product(in Matrix4x4 a, in Matrix4x4 b)
        {
            var left = new SkinColumns(in a);
            SkinColumns s;
            s.c0 = left.c0 * b.m00 + left.c1 * b.m10 + left.c2 * b.m20 + left.c3 * b.m30;
            s.c1 = left.c0 * b.m01 + left.c1 * b.m11 + left.c2 * b.m21 + left.c3 * b.m31;
            s.c2 = left.c0 * b.m02 + left.c1 * b.m12 + left.c2 * b.m22 + left.c3 * b.m32;
            s.c3 = left.c0 * b.m03 + left.c1 * b.m13 + left.c2 * b.m23 + left.c3 * b.m33;
            s.c0.W = 0f;
            s.c1.W = 0f;
            s.c2.W = 0f;
            s.c3.W = 1f;
            return s;
        }
    }

    /// <summary>Bakes into this renderer's own mesh when a bone or the mesh changed since last time, and returns it (for the backend).</summary>
    public Mesh BakeWorldMesh() => Baked(true);

    /// <summary>
    /// The world positions of the vertices as the bones place them now, without the normals (a renderer that lights
    /// each face by its corners needs no more); skinned only when a bone or the mesh changed since last time.
    /// </summary>
    public Vector3[] BakeWorldPositions() => Baked(false).vertices;

    private Mesh Baked(bool withNormals)
    {
        baked ??= new Mesh(go.name + " (Baked)");
        if (!BakedIsCurrent() || (withNormals && !bakedNormals))
        {
            Bake(baked, withNormals);
            bakedFrom = sharedMesh;
            bakedBones = bones;
            bakedMeshVersion = sharedMesh?.version ?? -1;
            bakedPose = PoseStamp();
            bakedNormals = withNormals;
        }
        return baked;
    }

    /// <summary>
    /// A box sure to hold the skinned mesh, found without skinning it: around its bones and this object,
    /// grown by the farthest any vertex sits from a bone it follows (measured once per mesh, in the bind pose).
    /// </summary>
    public Bounds ReachBounds()
    {
        var src = sharedMesh;
        if (src is null) return new Bounds(transform.position, Vector3.zero);
        if (src.boneWeights.Length != src.vertices.Length)
            return TransformBounds(src.bounds, (rootBone ?? transform).localToWorldMatrix);
        if (!ReferenceEquals(reachMesh, src) || reachVersion != src.version) MeasureReach(src);
        // A missing bone follows this object, so it is always inside; a bone no vertex follows moves nothing.
        ref readonly Matrix4x4 m = ref transform.WorldMatrix();
        float minX = m.m03, minY = m.m13, minZ = m.m23, maxX = minX, maxY = minY, maxZ = minZ;
        float scale2 = MaxScale2(m);
        var b = bones;
        var used = UsedBones(src);
        for (int k = 0; k < used.Length; k++)
        {
            int i = used[k];
            if (i >= b.Length) break;
            var bone = b[i];
            if (bone is null || bone.destroyed) continue;
            ref readonly Matrix4x4 w = ref bone.WorldMatrix();
            minX = MathF.Min(minX, w.m03); maxX = MathF.Max(maxX, w.m03);
            minY = MathF.Min(minY, w.m13); maxY = MathF.Max(maxY, w.m13);
            minZ = MathF.Min(minZ, w.m23); maxZ = MathF.Max(maxZ, w.m23);
            scale2 = MathF.Max(scale2, MaxScale2(w));
        }
        float r = reach * MathF.Sqrt(scale2);
        var bounds = new Bounds();
        bounds.SetMinMax(new Vector3(minX - r, minY - r, minZ - r), new Vector3(maxX + r, maxY + r, maxZ + r));
        return bounds;
    }

    /// <summary>The square of the longest axis of a matrix.</summary>
    private static float MaxScale2(in Matrix4x4 m) => MathF.Max(m.m00 * m.m00 + m.m10 * m.m10 + m.m20 * m.m20,
        MathF.Max(m.m01 * m.m01 + m.m11 * m.m11 + m.m21 * m.m21, m.m02 * m.m02 + m.m12 * m.m12 + m.m22 * m.m22));

    private void MeasureReach(Mesh src)
    {
        var v = src.vertices;
        var bw = src.boneWeights;
        var bind = src.bindposes;
        float far = 0f;
        for (int i = 0; i < v.Length; i++)
        {
            ref readonly BoneWeight w = ref bw[i];
            far = MathF.Max(far, Reach(v[i], w.boneIndex0, w.weight0, bind));
            far = MathF.Max(far, Reach(v[i], w.boneIndex1, w.weight1, bind));
            far = MathF.Max(far, Reach(v[i], w.boneIndex2, w.weight2, bind));
            far = MathF.Max(far, Reach(v[i], w.boneIndex3, w.weight3, bind));
        }
        reach = far;
        reachMesh = src;
        reachVersion = src.version;
    }

    private static float Reach(Vector3 vertex, int bone, float weight, Matrix4x4[] bind) =>
        weight <= 0f ? 0f : (bone >= 0 && bone < bind.Length ? bind[bone].MultiplyPoint3x4(vertex) : vertex).magnitude;

    private bool BakedIsCurrent() =>
        baked is not null && ReferenceEquals(bakedFrom, sharedMesh) && ReferenceEquals(bakedBones, bones)
        && bakedMeshVersion == (sharedMesh?.version ?? -1) && bakedPose == PoseStamp();

    // Transform versions only ever grow, so their sum changes whenever a bone the mesh follows (or this object) moves.
    private long PoseStamp()
    {
        long sum = transform.version + (rootBone is null ? 0 : rootBone.version);
        var b = bones;
        var used = sharedMesh is { } src ? UsedBones(src) : Array.Empty<int>();
        for (int k = 0; k < used.Length; k++)
        {
            int i = used[k];
            if (i >= b.Length) break;
            if (b[i] is not null) sum += b[i].version;
        }
        return sum;
    }

    /// <summary>
    /// The bone indices the skinning reads (found again when the mesh or its weights change): a vertex on one bone
    /// alone reads that bone, any other all four of its bones.
    /// </summary>
    private int[] UsedBones(Mesh src)
    {
        if (ReferenceEquals(checkedMesh, src) && ReferenceEquals(checkedWeights, src.boneWeights) && checkedVersion == src.version) return usedBones;
        int highest = -1;
        var bw = src.boneWeights;
        for (int i = 0; i < bw.Length; i++)
        {
            ref readonly BoneWeight w = ref bw[i];
            highest = Math.Max(highest, Math.Max(Math.Max(w.boneIndex0, w.boneIndex1), Math.Max(w.boneIndex2, w.boneIndex3)));
            if (w.boneIndex0 < 0 || w.boneIndex1 < 0 || w.boneIndex2 < 0 || w.boneIndex3 < 0)
                throw new InvalidOperationException($"mesh {src.name} has a negative bone index at vertex {i}");
        }
        var reads = new bool[highest + 1];
        int count = 0;
        for (int i = 0; i < bw.Length; i++)
        {
            ref readonly BoneWeight w = ref bw[i];
            count += Mark(reads, w.boneIndex0);
            if (w.rigid) continue;
            count += Mark(reads, w.boneIndex1) + Mark(reads, w.boneIndex2) + Mark(reads, w.boneIndex3);
        }
        usedBones = new int[count];
        for (int i = 0, k = 0; i < reads.Length; i++) if (reads[i]) usedBones[k++] = i;
        FindRuns(bw);
        highestBone = highest;
        checkedMesh = src;
        checkedWeights = bw;
        checkedVersion = src.version;
        return usedBones;
    }

    private void FindRuns(BoneWeight[] bw)
    {
        var ends = new List<int>();
        var onBone = new List<int>();
        for (int i = 0; i < bw.Length; i++)
        {
            int bone = bw[i].rigid ? bw[i].boneIndex0 : -1;
            if (onBone.Count > 0 && onBone[^1] == bone) ends[^1] = i + 1;
            else
            {
                ends.Add(i + 1);
                onBone.Add(bone);
            }
        }
        runEnds = ends.ToArray();
        runBones = onBone.ToArray();
        rigid = !onBone.Contains(-1);
    }

    private static int Mark(bool[] reads, int bone)
    {
        if (reads[bone]) return 0;
        reads[bone] = true;
        return 1;
    }

    /// <summary>One matrix per bone index the skinning reads; a missing bone follows the renderer's object.</summary>
    private void PrepareSkin(Mesh src)
    {
        var used = UsedBones(src);
        int count = Math.Max(highestBone + 1, Math.Max(bones.Length, src.bindposes.Length));
        if (skin.Length != count) skin = new SkinColumns[count];
        var bind = src.bindposes;
        for (int k = 0; k < used.Length; k++)
        {
            int i = used[k];
            Transform? bone = i < bones.Length ? bones[i] : null;
            ref readonly Matrix4x4 world = ref bone is not null && !bone.destroyed ? ref bone.WorldMatrix() : ref transform.WorldMatrix();
            skin[i] = i < bind.Length ? SkinColumns.Product(in world, in bind[i]) : new SkinColumns(in world);
        }
    }

    private void CopyStaticData(Mesh src, Mesh into, int n)
    {
        bool sized = into.vertices.Length == n && into.normals.Length == (src.normals.Length == n ? n : 0);
        if (sized && ReferenceEquals(lastTarget, into) && ReferenceEquals(lastTargetSource, src) && lastTargetVersion == src.version) return;
        if (into.vertices.Length != n) into.vertices = new Vector3[n];
        int nn = src.normals.Length == n ? n : 0;
        if (into.normals.Length != nn) into.normals = new Vector3[nn];
        into.triangles = CopyInto(into.triangles, src.triangles);
        into.uv = CopyInto(into.uv, src.uv);
        into.colors = CopyInto(into.colors, src.colors);
        if (into.boneWeights.Length > 0) into.boneWeights = Array.Empty<BoneWeight>();
        if (into.bindposes.Length > 0) into.bindposes = Array.Empty<Matrix4x4>();
        lastTarget = into;
        lastTargetSource = src;
        lastTargetVersion = src.version;
    }

    private static T[] CopyInto<T>(T[] target, T[] source)
    {
        if (target.Length != source.Length) target = new T[source.Length];
        Array.Copy(source, target, source.Length);
        return target;
    }

    internal override Bounds ComputeBounds()
    {
        if (BakedIsCurrent()) return baked!.bounds;
        var m = sharedMesh;
        if (m is null) return base.ComputeBounds();
        // The mesh is authored in the renderer's space; bones may move it, so this is only near.
        return TransformBounds(m.bounds, transform.localToWorldMatrix);
    }
}
