using Flarewing.Engine;
using Flarewing.Game.Enemies;

namespace Flarewing.Game.Templates;

/// <summary>
/// The grunt: an enemy on the shared skeleton in dark armour with glowing eyes, facing the way the character comes
/// from, with a trigger that the character's attack meets.
/// </summary>
internal static class EnemyBuilder
{
    internal const string Grunt = "Grunt";
    private const string Body = "Materials/EnemyBody";
    private const string Armour = "Materials/EnemyArmour";
    private const string Eyes = "Materials/EnemyEyes";

    internal static void Register()
    {
        Resources.Register(Body, () => Shapes.Lit("EnemyBody", new Color(0.36f, 0.2f, 0.3f)));
        Resources.Register(Armour, () => Shapes.Lit("EnemyArmour", new Color(0.14f, 0.12f, 0.16f)));
        Resources.Register(Eyes, () => Shapes.Lit("EnemyEyes", new Color(1f, 0.85f, 0.2f), new Color(1f, 0.6f, 0.1f)));
    }

    internal static GameObject Build(Transform parent)
    {
        var root = Shapes.Empty(Grunt, parent, Vector3.zero);
        var view = root.AddComponent<EnemyView>();
        view.enemyName = Grunt;
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = CharacterAnimatorController.shared;
        view.anim = anim;

        // The model faces -z, toward a character flying along +z.
        var model = Shapes.Empty("Model", root.transform, Vector3.zero, new Vector3(0f, 180f, 0f));
        var bones = CharacterSkeleton.Build(model.transform);
        view.skinnedMeshRenderers = new[] { CharacterSkeleton.AddBaseBody(model, bones, GameMaterials.Get(Body)) };
        view.root = bones[CharacterSkeleton.Hips];
        Dress(bones);

        var hit = Shapes.Empty("Hit", root.transform, Vector3.zero);
        var capsule = hit.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.center = new Vector3(0f, 0.95f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 1.9f;
        hit.AddComponent<EnemyCollider>().enemyView = view;

        view.blackAsh = Ash(root.transform);
        return root;
    }

    private static void Dress(Transform[] bones)
    {
        var armour = GameMaterials.Get(Armour);
        var eyes = GameMaterials.Get(Eyes);
        var head = bones[CharacterSkeleton.Head];
        Shapes.Solid("Helm", MeshLibrary.Box, armour, head, new Vector3(0f, 0.2f, -0.01f), new Vector3(0.29f, 0.16f, 0.3f));
        Shapes.Solid("HornL", MeshLibrary.Cone, armour, head, new Vector3(-0.12f, 0.3f, 0f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(0f, 0f, 25f));
        Shapes.Solid("HornR", MeshLibrary.Cone, armour, head, new Vector3(0.12f, 0.3f, 0f), new Vector3(0.07f, 0.2f, 0.07f), new Vector3(0f, 0f, -25f));
        Shapes.Solid("EyeL", MeshLibrary.Box, eyes, head, new Vector3(-0.06f, 0.14f, 0.13f), new Vector3(0.07f, 0.035f, 0.02f));
        Shapes.Solid("EyeR", MeshLibrary.Box, eyes, head, new Vector3(0.06f, 0.14f, 0.13f), new Vector3(0.07f, 0.035f, 0.02f));
        Shapes.Solid("Plate", MeshLibrary.Box, armour, bones[CharacterSkeleton.Chest], new Vector3(0f, 0.13f, 0.02f), new Vector3(0.44f, 0.25f, 0.28f));
        foreach (int arm in new[] { CharacterSkeleton.LeftUpperArm, CharacterSkeleton.RightUpperArm })
            Shapes.Solid("Pauldron", MeshLibrary.Box, armour, bones[arm], new Vector3(0f, -0.02f, 0f), new Vector3(0.17f, 0.1f, 0.17f));
        foreach (int leg in new[] { CharacterSkeleton.LeftLowerLeg, CharacterSkeleton.RightLowerLeg })
            Shapes.Solid("Greave", MeshLibrary.Box, armour, bones[leg], new Vector3(0f, -0.2f, 0.01f), new Vector3(0.15f, 0.3f, 0.16f));
    }

    private static ParticleSystem Ash(Transform parent)
    {
        var go = Shapes.Empty("BlackAsh", parent, new Vector3(0f, 0.6f, 0f), new Vector3(-90f, 0f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.loop = false;
        ps.duration = 0.2f;
        ps.emissionRate = 0f;
        ps.bursts.Add(new ParticleBurst(0f, 40));
        ps.shape = ParticleSystemShape.Cone;
        ps.shapeAngle = 35f;
        ps.shapeRadius = 0.4f;
        ps.startSpeed = 0.6f;
        ps.startSpeedMax = 2.2f;
        ps.startLifetime = 0.8f;
        ps.startLifetimeMax = 1.4f;
        ps.startSize = 0.25f;
        ps.startSizeMax = 0.45f;
        ps.sizeOverLifetimeEnd = 2f;
        ps.startColor = new Color(0.12f, 0.11f, 0.12f, 0.9f);
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.gravityModifier = -0.05f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.additive = false;
        return ps;
    }
}
