using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// What cuts and what is cut: spinning blade traps, the character's stick held as a blade in flight, the raiders
/// (characters on the shared skeleton that walk to and fro and fall apart in ragdoll halves) and crates. Cut faces
/// wear one glowing inner colour, so a cut reads as a cut.
/// </summary>
internal static class SliceContent
{
    internal const string Raider = "Raider";
    internal const string BladeTrap = "BladeTrap";
    internal const string Crate = "Crate";
    internal const string BladeHitPath = "Prefabs/Effects/BladeHit";

    private const string CutMaterialPath = "Materials/CutFace";
    private const string RaiderBody = "Materials/RaiderBody";
    private const string RaiderCloth = "Materials/RaiderCloth";
    private const string Steel = "Materials/BladeSteel";
    private const string Wood = "Materials/CrateWood";

    /// <summary>The body parts that feel blades: bone, collider centre in the bone, size.</summary>
    private static readonly (int bone, Vector3 center, Vector3 size)[] Parts =
    {
        (CharacterSkeleton.Hips, new(0f, 0f, 0f), new(0.36f, 0.24f, 0.24f)),
        (CharacterSkeleton.Chest, new(0f, 0.1f, 0f), new(0.42f, 0.42f, 0.26f)),
        (CharacterSkeleton.Head, new(0f, 0.14f, 0f), new(0.26f, 0.28f, 0.26f)),
        (CharacterSkeleton.LeftUpperArm, new(0f, -0.24f, 0f), new(0.14f, 0.5f, 0.14f)),
        (CharacterSkeleton.RightUpperArm, new(0f, -0.24f, 0f), new(0.14f, 0.5f, 0.14f)),
        (CharacterSkeleton.LeftUpperLeg, new(0f, -0.4f, 0f), new(0.17f, 0.82f, 0.17f)),
        (CharacterSkeleton.RightUpperLeg, new(0f, -0.4f, 0f), new(0.17f, 0.82f, 0.17f)),
    };

    internal static void Register()
    {
        Resources.Register(CutMaterialPath, () => Shapes.Lit("CutFace", new Color(0.86f, 0.12f, 0.28f), new Color(0.45f, 0.02f, 0.1f)));
        Resources.Register(RaiderBody, () => Shapes.Lit("RaiderBody", new Color(0.78f, 0.62f, 0.42f)));
        Resources.Register(RaiderCloth, () => Shapes.Lit("RaiderCloth", new Color(0.2f, 0.34f, 0.52f)));
        Resources.Register(Steel, () => Shapes.Lit("BladeSteel", new Color(0.82f, 0.86f, 0.92f), new Color(0.12f, 0.14f, 0.18f)));
        Resources.Register(Wood, () => Shapes.Lit("CrateWood", new Color(0.62f, 0.42f, 0.22f)));
        Resources.RegisterTemplate(BladeHitPath, BladeHit);
        ConfineLayers();
    }

    /// <summary>
    /// Cut pieces bump into each other and the ground but not into the character; the parts of a body never push
    /// its own pieces; blades only meet what they cut.
    /// </summary>
    private static void ConfineLayers()
    {
        Physics.IgnoreLayerCollision(Layers.RAGDOLL, Layers.RAGDOLL);
        Physics.IgnoreLayerCollision(Layers.RAGDOLL, Layers.DEAD);
        Physics.IgnoreLayerCollision(Layers.RAGDOLL, Layers.PLAYER_BODY);
        Physics.IgnoreLayerCollision(Layers.DEAD, Layers.PLAYER_BODY);
        for (int layer = 0; layer < 32; layer++)
            if (layer != Layers.RAGDOLL && layer != Layers.DEAD) Physics.IgnoreLayerCollision(Layers.BLADE, layer);
    }

    private static Material Get(string path) => Resources.Load<Material>(path)!;

    /// <summary>A character that walks to and fro over `pace` units each way; every body part is a cut sensor.</summary>
    internal static GameObject BuildRaider(Transform parent, float pace)
    {
        var root = Shapes.Empty(Raider, parent, Vector3.zero);
        root.layer = Layers.DEAD; // the layer its cut pieces keep
        root.AddComponent<Animator>().runtimeAnimatorController = CharacterAnimatorController.shared;
        var trigger = root.AddComponent<CapsuleCollider>();
        trigger.isTrigger = true;
        trigger.center = new Vector3(0f, 0.95f, 0f);
        trigger.radius = 0.4f;
        trigger.height = 1.9f;
        var pacer = root.AddComponent<Pacer>();
        pacer.distance = pace;

        var model = Shapes.Empty("Model", root.transform, Vector3.zero);
        var bones = CharacterSkeleton.Build(model.transform);
        CharacterSkeleton.AddBaseBody(model, bones, Get(RaiderBody));
        var cloth = Get(RaiderCloth);
        Shapes.Solid("Vest", MeshLibrary.Box, cloth, bones[CharacterSkeleton.Chest], new Vector3(0f, 0.08f, 0f), new Vector3(0.46f, 0.36f, 0.3f));
        Shapes.Solid("Belt", MeshLibrary.Box, cloth, bones[CharacterSkeleton.Hips], new Vector3(0f, 0.02f, 0f), new Vector3(0.4f, 0.12f, 0.28f));
        Shapes.Solid("Hood", MeshLibrary.Sphere, cloth, bones[CharacterSkeleton.Head], new Vector3(0f, 0.2f, -0.03f), new Vector3(0.32f, 0.3f, 0.32f));
        MakeSliceable(root, bones, Parts.Length);
        var boneView = root.AddComponent<BoneView>();
        boneView.rootNode = bones[CharacterSkeleton.Hips];
        return root;
    }

    /// <summary>
    /// Makes a character on the shared skeleton cuttable: its root carries the cut and a kinematic body (the
    /// halves' own body once they fall), and the first `parts` body parts (hips, chest, head, arms, legs) become
    /// kinematic trigger boxes that feel blades.
    /// </summary>
    internal static SliceView MakeSliceable(GameObject root, Transform[] bones, int parts)
    {
        var view = root.AddComponent<SliceView>();
        view.cutMaterial = Get(CutMaterialPath);
        root.AddComponent<Rigidbody>().isKinematic = true;
        for (int i = 0; i < parts && i < Parts.Length; i++)
        {
            var (bone, center, size) = Parts[i];
            var part = bones[bone].gameObject;
            part.layer = Layers.RAGDOLL;
            part.AddComponent<Rigidbody>().isKinematic = true;
            var box = part.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = center;
            box.size = size;
        }
        return view;
    }

    /// <summary>A post with two blades at waist height; the level's "spin" turns it.</summary>
    internal static GameObject BuildBladeTrap(Transform parent)
    {
        var root = Shapes.Empty(BladeTrap, parent, Vector3.zero);
        var steel = Get(Steel);
        Shapes.Solid("Post", MeshLibrary.Octagon, steel, root.transform, new Vector3(0f, 0.55f, 0f), new Vector3(0.16f, 1.1f, 0.16f));
        Shapes.Solid("Hub", MeshLibrary.Octagon, steel, root.transform, new Vector3(0f, 1.1f, 0f), new Vector3(0.3f, 0.12f, 0.3f));
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        AddBlade(root.transform, 1f);
        AddBlade(root.transform, -1f);
        return root;
    }

    private static void AddBlade(Transform parent, float side)
    {
        const float length = 1.7f;
        var arm = Shapes.Empty("Blade", parent, new Vector3(0f, 1.1f, 0f));
        arm.layer = Layers.BLADE;
        arm.tag = Layers.KATANA_TAG;
        Shapes.Solid("Edge", MeshLibrary.Box, Get(Steel), arm.transform, new Vector3(side * length * 0.5f, 0f, 0f), new Vector3(length, 0.03f, 0.2f));
        var box = arm.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(side * length * 0.5f, 0f, 0f);
        box.size = new Vector3(length, 0.1f, 0.3f);
        var blade = arm.AddComponent<Blade>();
        blade.localBladeDirection = new Vector3(side, 0f, 0f);
        blade.length = length;
    }

    /// <summary>A wooden crate that a blade cuts into pieces that fall apart.</summary>
    internal static GameObject BuildCrate(Transform parent, Vector3 size)
    {
        var root = Shapes.Empty(Crate, parent, Vector3.zero);
        root.layer = Layers.DEAD;
        var view = root.AddComponent<SliceView>();
        view.isObject = true;
        view.cutMaterial = Get(CutMaterialPath);
        root.AddComponent<PropSplitter>();
        var box = Shapes.Solid("Box", MeshLibrary.Box, Get(Wood), root.transform, new Vector3(0f, size.y * 0.5f, 0f), size);
        box.layer = Layers.DEAD;
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>().mass = 2f;
        return root;
    }

    /// <summary>Makes the stick the character holds (the shop's choice, in its right hand) a blade in flight.</summary>
    internal static void ArmStick(PlayerView player)
    {
        var holder = player.GetComponentInChildren<PlayerOutfit>()?.stickHolder;
        if (holder is null) return;
        const float length = 1.1f;
        var stick = holder.gameObject;
        stick.layer = Layers.BLADE;
        stick.tag = Layers.KATANA_TAG;
        var box = stick.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0f, length * 0.5f, 0f);
        box.size = new Vector3(0.12f, length, 0.3f);
        stick.AddComponent<Rigidbody>().isKinematic = true;
        stick.AddComponent<Blade>().length = length;
    }

    /// <summary>Where a blade bites: white-hot sparks and a red spray.</summary>
    private static GameObject BladeHit()
    {
        var go = new GameObject("BladeHit");
        var sparks = Fx.Burst(Fx.System("Sparks", go.transform, 0f, (0.25f, 0.5f), (3f, 7f), (0.04f, 0.08f), 0.3f,
            Color.white, new Color(1f, 0.7f, 0.3f, 0f), shape: ParticleSystemShape.Sphere, radius: 0.05f, gravity: 0.6f), 30);
        var spray = Fx.Burst(Fx.System("Spray", go.transform, 0f, (0.4f, 0.7f), (1f, 3f), (0.06f, 0.12f), 0.6f,
            new Color(0.9f, 0.15f, 0.25f), new Color(0.6f, 0.05f, 0.1f, 0f), additive: false, shape: ParticleSystemShape.Sphere, radius: 0.1f, gravity: 1f), 24);
        go.AddComponent<ParticleEffects>().ps = new[] { sparks, spray };
        return go;
    }
}
