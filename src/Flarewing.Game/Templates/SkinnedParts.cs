using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// Builds one skinned mesh from small shapes, each riding one bone of the shared skeleton: an enemy's armour or
/// glowing eyes move with its body and take its materials with it.
/// </summary>
internal sealed class SkinnedParts
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<int> triangles = new();
    private readonly List<BoneWeight> weights = new();
    private readonly GameObject owner;

    /// <summary>Shapes for a skinned mesh on owner, which holds the skeleton.</summary>
    internal SkinnedParts(GameObject owner) => this.owner = owner;

    /// <summary>A shape on a bone, placed in the bone's rest frame.</summary>
    internal SkinnedParts Add(Transform[] bones, int bone, Mesh shape, Vector3 center, Vector3 size, Vector3 euler = default)
    {
        var toOwner = owner.transform.worldToLocalMatrix;
        var boneWorld = bones[bone].localToWorldMatrix;
        var turn = Quaternion.Euler(euler);
        int first = vertices.Count;
        for (int v = 0; v < shape.vertices.Length; v++)
        {
            Vector3 local = turn * Vector3.Scale(shape.vertices[v], size) + center;
            Vector3 n = v < shape.normals.Length ? turn * new Vector3(shape.normals[v].x / size.x, shape.normals[v].y / size.y, shape.normals[v].z / size.z) : Vector3.up;
            vertices.Add(toOwner.MultiplyPoint3x4(boneWorld.MultiplyPoint3x4(local)));
            normals.Add(toOwner.MultiplyVector(boneWorld.MultiplyVector(n)).normalized);
            weights.Add(new BoneWeight { boneIndex0 = bone, weight0 = 1f });
        }
        foreach (int t in shape.triangles) triangles.Add(first + t);
        return this;
    }

    /// <summary>The skinned renderer on owner, bound to the bones in their present (rest) pose.</summary>
    internal SkinnedMeshRenderer Build(Transform[] bones, Material material, string name)
    {
        var ownerWorld = owner.transform.localToWorldMatrix;
        var bindposes = new Matrix4x4[bones.Length];
        for (int i = 0; i < bones.Length; i++) bindposes[i] = bones[i].worldToLocalMatrix * ownerWorld;
        var mesh = new Mesh(name)
        {
            vertices = vertices.ToArray(),
            normals = normals.ToArray(),
            triangles = triangles.ToArray(),
            boneWeights = weights.ToArray(),
            bindposes = bindposes,
        };
        mesh.RecalculateBounds();
        var holder = new GameObject(name);
        holder.transform.SetParent(owner.transform, false);
        var smr = holder.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = bones;
        smr.rootBone = bones[CharacterSkeleton.Hips];
        smr.sharedMaterial = material;
        return smr;
    }
}
