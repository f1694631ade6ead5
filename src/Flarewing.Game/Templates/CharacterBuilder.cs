using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// The player character: body on layer 6 with its rigid body and constant force, the holder with the model on the
/// shared skeleton, the suit rig, flame holders on feet and hands, attack-flame points, the aura point and poses.
/// </summary>
internal static class CharacterBuilder
{
    // Near the ground the body is pressed gently onto the platform; in the air it sinks, so gaps need speed or a trampoline.
    internal static readonly Vector3 OnGroundForce = new(0f, -8f, 0f);
    internal static readonly Vector3 OnFlyForce = new(0f, -10f, 0f);
    internal const float Mass = 2f;

    internal static PlayerView Build(Transform? parent, VirtualJoystick joystick)
    {
        var root = Shapes.Empty("Player", parent, Vector3.zero);
        root.layer = Layers.PLAYER_BODY;

        var rb = root.AddComponent<Rigidbody>();
        rb.mass = Mass;
        rb.useGravity = false;
        rb.freezeRotation = true;
        rb.drag = 0.1f;
        var body = root.AddComponent<CapsuleCollider>();
        body.center = new Vector3(0f, 1f, 0f);
        body.radius = 0.45f;
        body.height = 2f;
        var cf = root.AddComponent<ConstantForce>();
        var anim = root.AddComponent<Animator>();
        anim.runtimeAnimatorController = CharacterAnimatorController.shared;

        var holder = Shapes.Empty("holder", root.transform, Vector3.zero).transform;
        var model = Shapes.Empty("Model", holder, Vector3.zero);
        var bones = CharacterSkeleton.Build(model.transform);
        var baseMesh = CharacterSkeleton.AddBaseBody(model, bones, GameMaterials.Get(GameMaterials.Suit));
        var outfit = model.AddComponent<PlayerOutfit>();
        Dress(bones, outfit);
        var rig = Shapes.Empty("rig", holder, Vector3.zero).transform;

        var spin = model.AddComponent<Animation>();
        spin.playAutomatically = false;
        spin.loop = false;
        spin.length = 1.3f;
        spin.clip = static (t, time) => t.localRotation = Quaternion.Euler(0f, 720f * Mathf.Clamp01(time / 1.3f), 0f);

        var pv = root.AddComponent<PlayerView>();
        pv.rb = rb;
        pv.anim = anim;
        pv.cf = cf;
        pv.holder = holder;
        pv.rig = rig;
        pv.baseMesh = baseMesh;
        pv.onGroundForce = OnGroundForce;
        pv.onFlyForce = OnFlyForce;
        pv.ultimateAbilityAnimation = spin;
        // Body flames: 0 and 1 under the feet, 2 and 3 in the hands; each points down its limb.
        pv.flameHolders = new[]
        {
            Point("FlameHolderL", bones[CharacterSkeleton.LeftFoot], new Vector3(0f, -0.05f, 0f)),
            Point("FlameHolderR", bones[CharacterSkeleton.RightFoot], new Vector3(0f, -0.05f, 0f)),
            Point("FlameHolderHandL", bones[CharacterSkeleton.LeftHand], new Vector3(0f, -0.08f, 0f)),
            Point("FlameHolderHandR", bones[CharacterSkeleton.RightHand], new Vector3(0f, -0.08f, 0f)),
        };
        pv.attackFlamePoints = new[]
        {
            Point("AttackPointL", bones[CharacterSkeleton.LeftHand], new Vector3(0f, -0.1f, 0f)),
            Point("AttackPointR", bones[CharacterSkeleton.RightHand], new Vector3(0f, -0.1f, 0f)),
        };
        pv.auraEffectPoint = Shapes.Empty("AuraPoint", bones[CharacterSkeleton.Chest], new Vector3(0f, 0.05f, 0f)).transform;
        // The holder leans into a dive while touching, and flies more upright otherwise.
        pv.forwardPose = Shapes.Empty("forwardPose", root.transform, new Vector3(0f, 1f, -0.85f), new Vector3(70f, 0f, 0f)).transform;
        pv.idlePose = Shapes.Empty("idlePose", root.transform, new Vector3(0f, 1.1f, -0.25f), new Vector3(18f, 0f, 0f)).transform;
        pv.speedParticle = SpeedStreaks(root.transform);

        var movement = root.AddComponent<PlayerMovement>();
        movement.pv = pv;
        movement.joystick = joystick;
        movement.enabled = false;
        pv.playerMovement = movement;
        return pv;
    }

    /// <summary>A point on a bone whose forward runs down the limb, where flames are attached.</summary>
    private static Transform Point(string name, Transform bone, Vector3 offset) =>
        Shapes.Empty(name, bone, offset, new Vector3(90f, 0f, 0f)).transform;

    /// <summary>
    /// Rigid details that ride on the bones: the visor, the belt, boots, gloves and the back pack, coloured by the
    /// chosen skin, and the place in the right hand where the chosen stick is held.
    /// </summary>
    private static void Dress(Transform[] bones, PlayerOutfit outfit)
    {
        var trim = GameMaterials.Get(GameMaterials.SuitTrim);
        var visor = GameMaterials.Get(GameMaterials.Visor);
        var trimmed = new List<Renderer>(8);
        var visors = new List<Renderer>(2);
        void Piece(List<Renderer> into, string name, Material material, Transform bone, Vector3 at, Vector3 size) =>
            into.Add(Shapes.Solid(name, MeshLibrary.Box, material, bone, at, size).GetComponent<MeshRenderer>()!);
        Piece(visors, "Visor", visor, bones[CharacterSkeleton.Head], new Vector3(0f, 0.15f, 0.12f), new Vector3(0.2f, 0.08f, 0.04f));
        Piece(trimmed, "Crest", trim, bones[CharacterSkeleton.Head], new Vector3(0f, 0.27f, 0f), new Vector3(0.05f, 0.04f, 0.26f));
        Piece(trimmed, "Belt", trim, bones[CharacterSkeleton.Hips], new Vector3(0f, 0.04f, 0f), new Vector3(0.32f, 0.06f, 0.22f));
        Piece(visors, "Emblem", visor, bones[CharacterSkeleton.Chest], new Vector3(0f, 0.15f, 0.13f), new Vector3(0.1f, 0.1f, 0.02f));
        Piece(trimmed, "Pack", trim, bones[CharacterSkeleton.Chest], new Vector3(0f, 0.1f, -0.17f), new Vector3(0.28f, 0.3f, 0.12f));
        foreach (int foot in new[] { CharacterSkeleton.LeftFoot, CharacterSkeleton.RightFoot })
            Piece(trimmed, "Boot", trim, bones[foot], new Vector3(0f, -0.01f, 0.05f), new Vector3(0.14f, 0.09f, 0.25f));
        foreach (int hand in new[] { CharacterSkeleton.LeftHand, CharacterSkeleton.RightHand })
            Piece(trimmed, "Glove", trim, bones[hand], new Vector3(0f, -0.05f, 0f), new Vector3(0.11f, 0.11f, 0.09f));
        outfit.trim = trimmed.ToArray();
        outfit.visor = visors.ToArray();
        outfit.defaultSkin = CatalogueContent.DefaultSkin;
        outfit.defaultStick = CatalogueContent.DefaultStick;
        // Held in the fist and pointing out sideways, as the blade it becomes in the game scene.
        outfit.stickHolder = Shapes.Empty("Stick", bones[CharacterSkeleton.RightHand], new Vector3(0f, -0.06f, 0f), new Vector3(0f, 0f, -90f)).transform;
    }

    private static ParticleSystem SpeedStreaks(Transform parent)
    {
        var go = Shapes.Empty("SpeedParticle", parent, new Vector3(0f, 1.2f, 2.5f), new Vector3(0f, 180f, 0f));
        var ps = go.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        ps.shape = ParticleSystemShape.Cone;
        ps.shapeAngle = 35f;
        ps.shapeRadius = 1.4f;
        ps.startSpeed = 18f;
        ps.startLifetime = 0.25f;
        ps.startSize = 0.07f;
        ps.startSizeMax = 0.12f;
        ps.startColor = new Color(1f, 1f, 1f, 0.7f);
        ps.colorOverLifetimeEnd = new Color(1f, 1f, 1f, 0f);
        ps.emissionRate = 60f;
        ps.simulationSpace = ParticleSystemSimulationSpace.World;
        return ps;
    }
}
