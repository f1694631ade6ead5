/*
 * Describes a 17-bone figure in parallel tables and builds it as transforms and a box-shaped
 * skinned mesh. The index constants, names, parents, offsets and body boxes share one order, and
 * the animator controller indexes its angles in that order too. Build makes the bones from the
 * tables, and AddBaseBody then takes the returned array and binds one box to each bone. The second
 * step reads the bones where they stand, so it belongs before any pose is applied.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// The one skeleton every character shares, so that suit parts, enemies and the shock skeleton match bone for
/// bone. Its feet stand on the parent's origin; +z is the character's front.
/// </summary>
public static class CharacterSkeleton
{
    /// <summary>
    /// These are positions in each table below. Adding or moving a bone means changing all of the
    /// tables and BoneCount together.
    /// </summary>
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int LeftUpperArm = 5, LeftLowerArm = 6, LeftHand = 7;
    public const int RightUpperArm = 8, RightLowerArm = 9, RightHand = 10;
    public const int LeftUpperLeg = 11, LeftLowerLeg = 12, LeftFoot = 13;
    public const int RightUpperLeg = 14, RightLowerLeg = 15, RightFoot = 16;
    public const int BoneCount = 17;

    public static readonly string[] Names =
    {
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot",
        "RightUpperLeg", "RightLowerLeg", "RightFoot",
    };

    /// <summary>
    /// A parent must come before its children, because Build looks it up among the bones already
    /// made. -1 marks the root; entry 8, the right upper arm, has parent 2, the chest.
    /// </summary>
    internal static readonly int[] Parents = { -1, 0, 1, 2, 3, 2, 5, 6, 2, 8, 9, 0, 11, 12, 0, 14, 15 };

    /// <summary>Each bone's rest position in its parent.</summary>
    internal static readonly Vector3[] Offsets =
    {
        new(0f, 0.95f, 0f), new(0f, 0.12f, 0f), new(0f, 0.18f, 0f), new(0f, 0.24f, 0f), new(0f, 0.08f, 0f),
        new(-0.23f, 0.18f, 0f), new(0f, -0.27f, 0f), new(0f, -0.25f, 0f),
        new(0.23f, 0.18f, 0f), new(0f, -0.27f, 0f), new(0f, -0.25f, 0f),
        new(-0.1f, -0.06f, 0f), new(0f, -0.42f, 0f), new(0f, -0.41f, 0f),
        new(0.1f, -0.06f, 0f), new(0f, -0.42f, 0f), new(0f, -0.41f, 0f),
    };

    // The body: one box per bone (centre in the bone, size).
    private static readonly (Vector3 center, Vector3 size)[] BodyBoxes =
    {
        (new(0f, 0f, 0f), new(0.3f, 0.17f, 0.2f)),
        (new(0f, 0.09f, 0f), new(0.27f, 0.18f, 0.18f)),
        (new(0f, 0.12f, 0f), new(0.4f, 0.27f, 0.25f)),
        (new(0f, 0.04f, 0f), new(0.1f, 0.09f, 0.1f)),
        (new(0f, 0.13f, 0f), new(0.25f, 0.27f, 0.26f)),
        (new(0f, -0.13f, 0f), new(0.11f, 0.29f, 0.11f)),
        (new(0f, -0.12f, 0f), new(0.095f, 0.26f, 0.095f)),
        (new(0f, -0.05f, 0f), new(0.1f, 0.1f, 0.08f)),
        (new(0f, -0.13f, 0f), new(0.11f, 0.29f, 0.11f)),
        (new(0f, -0.12f, 0f), new(0.095f, 0.26f, 0.095f)),
        (new(0f, -0.05f, 0f), new(0.1f, 0.1f, 0.08f)),
        (new(0f, -0.21f, 0f), new(0.15f, 0.43f, 0.16f)),
        (new(0f, -0.2f, 0f), new(0.13f, 0.41f, 0.14f)),
        (new(0f, -0.025f, 0.05f), new(0.13f, 0.07f, 0.24f)),
        (new(0f, -0.21f, 0f), new(0.15f, 0.43f, 0.16f)),
        (new(0f, -0.2f, 0f), new(0.13f, 0.41f, 0.14f)),
        (new(0f, -0.025f, 0.05f), new(0.13f, 0.07f, 0.24f)),
    };

    /// <summary>Builds the bones under parent in their rest pose; returns them in the order of <see cref="Names"/>.</summary>
    public static Transform[] Build(Transform parent)
    {
        var bones = new Transform[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var p = Parents[i] < 0 ? parent : bones[Parents[i]];
            bones[i] = new GameObject(Names[i]).transform;
            // With false the bone keeps its local values instead of its world placement, so it
            // takes on the parent's rotation and scale.
            bones[i].SetParent(p, false);
            // Down a leg the heights add up to 0.95 - 0.06 - 0.42 - 0.41 = 0.06, the foot joint.
            // The foot box reaches 0.06 below that, which puts the sole at the origin.
            bones[i].localPosition = Offsets[i];
        }
        return bones;
    }

    /// <summary>The base body as a skinned mesh on owner, each box bound to its bone.</summary>
    public static SkinnedMeshRenderer AddBaseBody(GameObject owner, Transform[] bones, Material material)
    {
        // The mesh is stored in the owner's space, while boxes are given in bone space, so each
        // point goes from bone to world to owner.
        var ownerWorld = owner.transform.localToWorldMatrix;
        var toOwner = owner.transform.worldToLocalMatrix;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        var weights = new List<BoneWeight>();
        var bindposes = new Matrix4x4[BoneCount];
        for (int i = 0; i < BoneCount; i++)
        {
            var boneWorld = bones[i].localToWorldMatrix;
            // Takes a point from the owner's space into the bone's space as it is now. While the
            // bone stays put, its own matrix undoes this and the mesh keeps its shape; later
            // movement carries the box along.
            bindposes[i] = bones[i].worldToLocalMatrix * ownerWorld;
            var (center, size) = BodyBoxes[i];
            var box = MeshBuilder.Box(size);
            // Each box numbers its vertices from zero, so its triangles are shifted by the count
            // so far. With 24 vertices a box, the third would start at 48.
            int first = vertices.Count;
            for (int v = 0; v < box.vertices.Length; v++)
            {
                vertices.Add(toOwner.MultiplyPoint3x4(boneWorld.MultiplyPoint3x4(box.vertices[v] + center)));
                // Normals are directions, so they are transformed without the translation and
                // brought back to length one in case of scaling. A vertex without a normal gets
                // up.
                normals.Add(toOwner.MultiplyVector(boneWorld.MultiplyVector(v < box.normals.Length ? box.normals[v] : Vector3.up)).normalized);
                // Full weight on one bone keeps each box rigid; joints turn without bending the
                // mesh.
                weights.Add(new BoneWeight { boneIndex0 = i, weight0 = 1f });
            }
            foreach (int t in box.triangles) triangles.Add(first + t);
        }
        var mesh = new Mesh("BaseBody")
        {
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            triangles = triangles.ToArray(),
            boneWeights = weights.ToArray(),
            bindposes = bindposes,
        };
        mesh.RecalculateBounds();
        var smr = owner.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        // The order must match bindposes and boneIndex0, both of which were filled by the same
        // index i.
        smr.bones = bones;
        smr.rootBone = bones[Hips];
        smr.sharedMaterial = material;
        return smr;
    }
}
