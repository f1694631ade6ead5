/*
 * Builds an enemy's skeleton from box and sphere shapes parented to the bones of a freshly built
 * CharacterSkeleton, so each shape follows its bone rigidly, without skinning. Build places the
 * skull, jaw, eyes, ribs and pelvis by hand, then takes the spine, neck and limbs from the
 * LongBones table. The bone material is the same for each enemy kind, while the kind's name picks
 * the eyes' material and names the object. Finally the hips go to an EnemyShockView and the object
 * is returned inactive.
 */
using Flarewing.Engine;
using Flarewing.Game.Enemies;

namespace Flarewing.Game.Templates;

/// <summary>
/// The glowing skeleton of an electric death, on the shared skeleton so its bones carry the body's bone names:
/// a skull, a spine with ribs, a pelvis and long bones. Stored switched off, so its pose is taken only once the
/// dying enemy has handed over its body.
/// </summary>
internal static class SkeletonBuilder
{
    private const string BoneMaterial = "Materials/ShockBone";

    // The long bones: which bone, centre in it, size.
    private static readonly (int bone, Vector3 center, Vector3 size)[] LongBones =
    {
        (CharacterSkeleton.Spine, new(0f, 0.09f, -0.05f), new(0.05f, 0.22f, 0.05f)),
        (CharacterSkeleton.Neck, new(0f, 0.04f, 0f), new(0.04f, 0.09f, 0.04f)),
        (CharacterSkeleton.LeftUpperArm, new(0f, -0.13f, 0f), new(0.04f, 0.26f, 0.04f)),
        (CharacterSkeleton.LeftLowerArm, new(0f, -0.12f, 0f), new(0.035f, 0.24f, 0.035f)),
        (CharacterSkeleton.LeftHand, new(0f, -0.05f, 0f), new(0.07f, 0.08f, 0.03f)),
        (CharacterSkeleton.RightUpperArm, new(0f, -0.13f, 0f), new(0.04f, 0.26f, 0.04f)),
        (CharacterSkeleton.RightLowerArm, new(0f, -0.12f, 0f), new(0.035f, 0.24f, 0.035f)),
        (CharacterSkeleton.RightHand, new(0f, -0.05f, 0f), new(0.07f, 0.08f, 0.03f)),
        (CharacterSkeleton.LeftUpperLeg, new(0f, -0.21f, 0f), new(0.05f, 0.4f, 0.05f)),
        (CharacterSkeleton.LeftLowerLeg, new(0f, -0.2f, 0f), new(0.045f, 0.38f, 0.045f)),
        (CharacterSkeleton.LeftFoot, new(0f, -0.03f, 0.05f), new(0.08f, 0.04f, 0.2f)),
        (CharacterSkeleton.RightUpperLeg, new(0f, -0.21f, 0f), new(0.05f, 0.4f, 0.05f)),
        (CharacterSkeleton.RightLowerLeg, new(0f, -0.2f, 0f), new(0.045f, 0.38f, 0.045f)),
        (CharacterSkeleton.RightFoot, new(0f, -0.03f, 0.05f), new(0.08f, 0.04f, 0.2f)),
    };

    internal static GameObject Build(EnemyKind kind)
    {
        var go = new GameObject(kind.name + "SkeletonMesh");
        var model = Shapes.Empty("Model", go.transform, Vector3.zero);
        var bones = CharacterSkeleton.Build(model.transform);
        var m = GameMaterials.Get(BoneMaterial);
        var glow = GameMaterials.Get(EnemyBuilder.GlowPath(kind.name));

        var head = bones[CharacterSkeleton.Head];
        Shapes.Solid("SkullMesh", MeshLibrary.Sphere, m, head, new Vector3(0f, 0.14f, 0f), new Vector3(0.22f, 0.24f, 0.24f));
        Shapes.Solid("JawMesh", MeshLibrary.Box, m, head, new Vector3(0f, 0.03f, 0.04f), new Vector3(0.14f, 0.05f, 0.12f));
        // With unit-sized meshes the eye, centred at z 0.115 and 0.02 deep, reaches 0.125, just
        // past the skull's front at 0.12, so it is not buried in the skull.
        Shapes.Solid("EyeMeshL", MeshLibrary.Box, glow, head, new Vector3(-0.05f, 0.15f, 0.115f), new Vector3(0.05f, 0.04f, 0.02f));
        Shapes.Solid("EyeMeshR", MeshLibrary.Box, glow, head, new Vector3(0.05f, 0.15f, 0.115f), new Vector3(0.05f, 0.04f, 0.02f));
        var chest = bones[CharacterSkeleton.Chest];
        // Ribs climb the chest and narrow upwards: i = 0 sits at y 0.03 and is 0.34 wide, i = 3
        // sits at y 0.225 and is 0.25 wide.
        for (int i = 0; i < 4; i++)
        {
            Shapes.Solid("RibMesh", MeshLibrary.Box, m, chest, new Vector3(0f, 0.03f + i * 0.065f, 0.01f),
                new Vector3(0.34f - i * 0.03f, 0.03f, 0.2f - i * 0.015f));
        }
        Shapes.Solid("PelvisMesh", MeshLibrary.Box, m, bones[CharacterSkeleton.Hips], new Vector3(0f, -0.02f, 0f), new Vector3(0.26f, 0.08f, 0.12f));
        // The "Mesh" suffix keeps a shape's name different from its bone's, so a search by bone
        // name does not hit the shape. Limb centres lie about half a length below the joint: an
        // upper leg centred at -0.21 and 0.4 long spans -0.01 to -0.41.
        foreach (var (bone, center, size) in LongBones)
            Shapes.Solid(CharacterSkeleton.Names[bone] + "Mesh", MeshLibrary.Box, m, bones[bone], center, size);

        var shock = go.AddComponent<EnemyShockView>();
        shock.root = bones[CharacterSkeleton.Hips];
        go.SetActive(false);
        return go;
    }
}
