namespace Flarewing.Engine.Slicing;

/// <summary>
/// The fast manager for characters: everything the character shows (skinned body and the meshes on its bones) is
/// baked in its current pose into one mesh in the character's own space, with each material's colour kept as vertex
/// colour, and cut once. Each half then shows one piece and its cut face on its root, and the skinned and attached
/// renderers go. A cut body no longer bends (the halves are ragdolls that tumble whole), so keeping the bone weights
/// would only make every piece pay for skinning each frame; the pose baked at the cut is what the player saw.
/// </summary>
public sealed class CharacterSliceManager : SliceManager
{
    /// <summary>What a piece's surface wears: white, so the baked vertex colours show as they were.</summary>
    public static readonly Material PieceMaterial = new("Cut Piece", Color.white);

    private readonly struct Source
    {
        public readonly MeshData mesh;
        public readonly Material? material;
        public readonly Color tint;
        // Static meshes: one matrix into the character's space; skinned ones: one per bone (bind pose included).
        public readonly Matrix4x4 matrix;
        public readonly Matrix4x4[]? skin;
        public readonly BoneWeight[]? weights;

        public Source(MeshData mesh, Material? material, Matrix4x4 matrix, Matrix4x4[]? skin = null, BoneWeight[]? weights = null)
        {
            this.mesh = mesh; this.material = material; this.matrix = matrix; this.skin = skin;
            tint = material?.color ?? Color.white;
            // Without a weight per vertex the whole mesh follows one matrix.
            this.weights = weights is not null && weights.Length == mesh.vertices.Length ? weights : null;
        }
    }

    private readonly List<Source> sources = new();
    private readonly List<int> rendererParts = new();
    private readonly Plane localPlane;
    private MeshCut cut = MeshCut.Missed;
    private PieceHull negativeHull, positiveHull;

    [ThreadStatic] private static MeshCutter? cutter;

    public CharacterSliceManager(GameObject target, Plane plane, Collider[] colliders) : base(target, plane, colliders)
    {
        Matrix4x4 rootToWorld = target.transform.localToWorldMatrix;
        Matrix4x4 worldToRoot = Matrix4x4.Inverse(rootToWorld);
        localPlane = plane.ToLocal(rootToWorld);
        foreach (var r in target.GetComponentsInChildren<Renderer>())
        {
            if (!r.enabled) continue;
            var material = r.GetSharedMaterial(0);
            if (r is SkinnedMeshRenderer skinned && skinned.sharedMesh is { } skinMesh)
            {
                Matrix4x4 follow = worldToRoot * (skinned.rootBone ?? skinned.transform).localToWorldMatrix;
                sources.Add(new Source(MeshData.Of(skinMesh), material, follow, SkinMatrices(skinned, skinMesh, worldToRoot), skinMesh.boneWeights));
                rendererParts.Add(Track(r));
            }
            else if (r is MeshRenderer && r.GetComponent<MeshFilter>()?.sharedMesh is { } mesh)
            {
                sources.Add(new Source(MeshData.Of(mesh), material, worldToRoot * r.transform.localToWorldMatrix));
                rendererParts.Add(Track(r));
                rendererParts.Add(Track(r.GetComponent<MeshFilter>()!));
            }
        }
    }

    private static Matrix4x4[] SkinMatrices(SkinnedMeshRenderer r, Mesh mesh, in Matrix4x4 worldToRoot)
    {
        var bones = r.bones;
        var bind = mesh.bindposes;
        int count = Math.Max(bones.Length, bind.Length);
        var result = new Matrix4x4[Math.Max(1, count)];
        Matrix4x4 own = worldToRoot * r.transform.localToWorldMatrix;
        for (int i = 0; i < result.Length; i++)
        {
            var bone = i < bones.Length ? bones[i] : null;
            Matrix4x4 m = bone is not null && Obj.Alive(bone) ? worldToRoot * bone.localToWorldMatrix : own;
            result[i] = i < bind.Length ? m * bind[i] : m;
        }
        return result;
    }

    public override bool Cut()
    {
        var whole = Bake();
        cutter ??= new MeshCutter();
        cut = cutter.Cut(whole, localPlane);
        if (!cut.sliced) return false;
        negativeHull = new PieceHull(cut.negative!);
        positiveHull = new PieceHull(cut.positive!);
        return true;
    }

    /// <summary>Every source in the character's space in one mesh: surfaces first, then old cut faces.</summary>
    private MeshData Bake()
    {
        int vertices = 0, surface = 0, caps = 0;
        foreach (var s in sources)
        {
            vertices += s.mesh.vertices.Length;
            int t = s.mesh.triangles.Length - s.mesh.triangles.Length % 3;
            if (IsCap(s)) caps += t; else surface += t;
        }
        var data = new MeshData
        {
            vertices = new Vector3[vertices],
            normals = new Vector3[vertices],
            colors = new Color[vertices],
            triangles = new int[surface],
            capTriangles = new int[caps],
        };
        int v = 0, st = 0, ct = 0;
        // Cut faces last, so their vertices form the range a cut face must have.
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1) data.capStart = v;
            foreach (var s in sources)
            {
                bool isCap = IsCap(s);
                if (isCap != (pass == 1)) continue;
                int first = v;
                // A cut face keeps white vertices: its own material gives its colour.
                v = Place(s, isCap ? Color.white : s.tint, data, v);
                var tris = s.mesh.triangles;
                var into = isCap ? data.capTriangles : data.triangles;
                int n = tris.Length - tris.Length % 3;
                int count = s.mesh.vertices.Length;
                for (int i = 0; i < n; i++)
                {
                    int index = tris[i];
                    into[isCap ? ct++ : st++] = (uint)index < (uint)count ? first + index : first;
                }
            }
        }
        return data;
    }

    private bool IsCap(in Source s) => s.material is not null && ReferenceEquals(s.material, capMaterial);

    private static int Place(in Source s, Color tint, MeshData into, int at)
    {
        var m = s.mesh;
        int n = m.vertices.Length;
        bool hasNormals = m.normals.Length == n, hasColors = m.colors.Length == n;
        var weights = s.skin is null ? null : s.weights;
        for (int i = 0; i < n; i++)
        {
            Matrix4x4 matrix = weights is null ? s.matrix : Blend(s.skin!, weights[i]);
            into.vertices[at + i] = matrix.MultiplyPoint3x4(m.vertices[i]);
            into.normals[at + i] = hasNormals ? matrix.MultiplyVector(m.normals[i]).normalized : Vector3.zero;
            into.colors[at + i] = hasColors ? m.colors[i] * tint : tint;
        }
        return at + n;
    }

    private static Matrix4x4 Blend(Matrix4x4[] skin, in BoneWeight w)
    {
        Matrix4x4 r = default;
        Add(ref r, skin, w.boneIndex0, w.weight0);
        Add(ref r, skin, w.boneIndex1, w.weight1);
        Add(ref r, skin, w.boneIndex2, w.weight2);
        Add(ref r, skin, w.boneIndex3, w.weight3);
        return r;
    }

    private static void Add(ref Matrix4x4 r, Matrix4x4[] skin, int bone, float weight)
    {
        if (weight == 0f) return;
        ref readonly Matrix4x4 m = ref skin[(uint)bone < (uint)skin.Length ? bone : 0];
        r.m00 += m.m00 * weight; r.m01 += m.m01 * weight; r.m02 += m.m02 * weight; r.m03 += m.m03 * weight;
        r.m10 += m.m10 * weight; r.m11 += m.m11 * weight; r.m12 += m.m12 * weight; r.m13 += m.m13 * weight;
        r.m20 += m.m20 * weight; r.m21 += m.m21 * weight; r.m22 += m.m22 * weight; r.m23 += m.m23 * weight;
    }

    protected override void Shape(GameObject half, Component[] halfParts, bool positive)
    {
        foreach (int index in rendererParts)
        {
            var part = Counterpart<Component>(halfParts, index);
            if (part is not null) Obj.DestroyImmediate(part);
        }
        var data = positive ? cut.positive! : cut.negative!;
        var piece = new GameObject("Cut Piece");
        piece.layer = half.layer;
        piece.transform.SetParent(half.transform, false);
        var surface = data.SurfaceMesh("Cut Piece");
        piece.AddComponent<MeshFilter>().sharedMesh = surface;
        piece.AddComponent<MeshRenderer>().sharedMaterial = PieceMaterial;
        AddCapObject(piece.transform, data, "Cut Face");
        AddHull(piece, positive ? positiveHull : negativeHull, allTriggers);
    }
}
