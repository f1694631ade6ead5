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

    [NonSerialized] private Matrix4x4[] skin = Array.Empty<Matrix4x4>();
    [NonSerialized] private Mesh? checkedMesh;
    [NonSerialized] private int checkedVersion = -1;
    [NonSerialized] private int highestBone = -1;
    [NonSerialized] private Mesh? lastTarget;
    [NonSerialized] private Mesh? lastTargetSource;
    [NonSerialized] private int lastTargetVersion = -1;
    [NonSerialized] private Mesh? baked;
    [NonSerialized] private int bakedFrame = -1;

    internal override void Register() => enabledRenderers.Add(this);
    internal override void Unregister() => enabledRenderers.Remove(this);

    /// <summary>The mesh in world space as the bones place it now. The target's arrays are reused once they have the right size.</summary>
    public void BakeMesh(Mesh into)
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
        bool hasNormals = sn.Length == n;
        var m = skin;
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
            for (int i = 0; i < n; i++)
            {
                ref readonly BoneWeight w = ref bw[i];
                // Blend the bone matrices first, then move the vertex once.
                ref readonly Matrix4x4 a = ref m[w.boneIndex0];
                float w0 = w.weight0;
                float r00 = a.m00 * w0, r01 = a.m01 * w0, r02 = a.m02 * w0, r03 = a.m03 * w0;
                float r10 = a.m10 * w0, r11 = a.m11 * w0, r12 = a.m12 * w0, r13 = a.m13 * w0;
                float r20 = a.m20 * w0, r21 = a.m21 * w0, r22 = a.m22 * w0, r23 = a.m23 * w0;
                if (w.weight1 > 0f) Accumulate(in m[w.boneIndex1], w.weight1, ref r00, ref r01, ref r02, ref r03, ref r10, ref r11, ref r12, ref r13, ref r20, ref r21, ref r22, ref r23);
                if (w.weight2 > 0f) Accumulate(in m[w.boneIndex2], w.weight2, ref r00, ref r01, ref r02, ref r03, ref r10, ref r11, ref r12, ref r13, ref r20, ref r21, ref r22, ref r23);
                if (w.weight3 > 0f) Accumulate(in m[w.boneIndex3], w.weight3, ref r00, ref r01, ref r02, ref r03, ref r10, ref r11, ref r12, ref r13, ref r20, ref r21, ref r22, ref r23);
                Vector3 p = sv[i];
                dv[i] = new Vector3(
                    r00 * p.x + r01 * p.y + r02 * p.z + r03,
                    r10 * p.x + r11 * p.y + r12 * p.z + r13,
                    r20 * p.x + r21 * p.y + r22 * p.z + r23);
                if (hasNormals)
                {
                    Vector3 q = sn[i];
                    float x = r00 * q.x + r01 * q.y + r02 * q.z;
                    float y = r10 * q.x + r11 * q.y + r12 * q.z;
                    float z = r20 * q.x + r21 * q.y + r22 * q.z;
                    float len = MathF.Sqrt(x * x + y * y + z * z);
                    float inv = len > 1e-12f ? 1f / len : 0f;
                    dn[i] = new Vector3(x * inv, y * inv, z * inv);
                }
            }
        }
        into.MarkChanged();
    }

    private static void Accumulate(in Matrix4x4 b, float w,
        ref float r00, ref float r01, ref float r02, ref float r03,
        ref float r10, ref float r11, ref float r12, ref float r13,
        ref float r20, ref float r21, ref float r22, ref float r23)
    {
        r00 += b.m00 * w; r01 += b.m01 * w; r02 += b.m02 * w; r03 += b.m03 * w;
        r10 += b.m10 * w; r11 += b.m11 * w; r12 += b.m12 * w; r13 += b.m13 * w;
        r20 += b.m20 * w; r21 += b.m21 * w; r22 += b.m22 * w; r23 += b.m23 * w;
    }

    /// <summary>Bakes into this renderer's own mesh, at most once a frame, and returns it (for the backend).</summary>
    public Mesh BakeWorldMesh()
    {
        baked ??= new Mesh(go.name + " (Baked)");
        if (bakedFrame != Time.frameCount || baked.vertices.Length != (sharedMesh?.vertices.Length ?? 0))
        {
            BakeMesh(baked);
            bakedFrame = Time.frameCount;
        }
        return baked;
    }

    /// <summary>One matrix per bone index the mesh uses; a missing bone follows the renderer's object.</summary>
    private void PrepareSkin(Mesh src)
    {
        if (!ReferenceEquals(checkedMesh, src) || checkedVersion != src.version)
        {
            int highest = -1;
            var bw = src.boneWeights;
            for (int i = 0; i < bw.Length; i++)
            {
                ref readonly BoneWeight w = ref bw[i];
                highest = Math.Max(highest, Math.Max(Math.Max(w.boneIndex0, w.boneIndex1), Math.Max(w.boneIndex2, w.boneIndex3)));
                if (w.boneIndex0 < 0 || w.boneIndex1 < 0 || w.boneIndex2 < 0 || w.boneIndex3 < 0)
                    throw new InvalidOperationException($"mesh {src.name} has a negative bone index at vertex {i}");
            }
            highestBone = highest;
            checkedMesh = src;
            checkedVersion = src.version;
        }
        int count = Math.Max(highestBone + 1, Math.Max(bones.Length, src.bindposes.Length));
        if (skin.Length != count) skin = new Matrix4x4[count];
        var bind = src.bindposes;
        Matrix4x4 fallback = default;
        bool haveFallback = false;
        for (int i = 0; i < count; i++)
        {
            Transform? bone = i < bones.Length ? bones[i] : null;
            Matrix4x4 world;
            if (bone is not null && !bone.destroyed) world = bone.localToWorldMatrix;
            else
            {
                if (!haveFallback) { fallback = transform.localToWorldMatrix; haveFallback = true; }
                world = fallback;
            }
            skin[i] = i < bind.Length ? world * bind[i] : world;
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
        if (baked is not null && bakedFrame == Time.frameCount) return baked.bounds;
        var m = sharedMesh;
        if (m is null) return base.ComputeBounds();
        // The mesh is authored in the renderer's space; bones may move it, so this is only near.
        return TransformBounds(m.bounds, transform.localToWorldMatrix);
    }
}
