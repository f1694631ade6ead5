using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Templates;

/// <summary>
/// The enemies, one build per kind of content/enemies.json, on the shared skeleton: a skinned body with its armour
/// and glowing eyes, charred body pieces under the hips that fly apart at death, frost and ash effects, and the
/// kind's behaviour (a chaser on a navigation agent, a gunner or the boss with a weapon that drops). Each kind also
/// has its shock skeleton at "Prefabs/Enemies/&lt;name&gt;/SkeletonMesh", bone for bone like the body.
/// </summary>
internal static class EnemyBuilder
{
    internal const string Shock = "Materials/EnemyShock";
    internal const string Frozen = "Materials/EnemyFrozen";
    internal const string Burned = "Materials/Burned";
    private const string Bone = "Materials/ShockBone";
    private const string Gun = "Materials/EnemyGun";

    /// <summary>The body pieces: which bone, and the box each is (centre in the bone, size).</summary>
    private static readonly (int bone, Vector3 center, Vector3 size)[] Pieces =
    {
        (CharacterSkeleton.Chest, new(0f, 0.12f, 0f), new(0.4f, 0.3f, 0.25f)),
        (CharacterSkeleton.Hips, new(0f, 0.03f, 0f), new(0.3f, 0.24f, 0.2f)),
        (CharacterSkeleton.Head, new(0f, 0.13f, 0f), new(0.25f, 0.27f, 0.26f)),
        (CharacterSkeleton.LeftUpperArm, new(0f, -0.25f, 0f), new(0.11f, 0.52f, 0.11f)),
        (CharacterSkeleton.RightUpperArm, new(0f, -0.25f, 0f), new(0.11f, 0.52f, 0.11f)),
        (CharacterSkeleton.LeftUpperLeg, new(0f, -0.4f, 0f), new(0.15f, 0.8f, 0.16f)),
        (CharacterSkeleton.RightUpperLeg, new(0f, -0.4f, 0f), new(0.15f, 0.8f, 0.16f)),
    };

    /// <summary>Body parts that feel blades: hips, chest and head, where the traps' blades sweep.</summary>
    private const int CUT_SENSORS = 3;

    private static readonly Dictionary<string, EnemyKind> kinds = new(StringComparer.Ordinal);
    private static EnemyFile file = new();

    internal static int coinsPerWin => file.coinsPerWin;
    internal static IReadOnlyList<ProjectileKind> projectiles => file.projectiles;

    /// <summary>The enemy file of a content folder.</summary>
    internal static string FilePath(string contentDir) => Path.Combine(contentDir, "enemies.json");

    internal static void Register(string contentDir)
    {
        Resources.Register(Shock, () => Shapes.Lit("EnemyShock", new Color(0.55f, 0.85f, 1f), new Color(0.35f, 0.7f, 1f)));
        Resources.Register(Frozen, () => Shapes.Lit("EnemyFrozen", new Color(0.72f, 0.9f, 1f), new Color(0.15f, 0.35f, 0.5f)));
        Resources.Register(Burned, () => Shapes.Lit("Burned", new Color(0.09f, 0.08f, 0.08f), new Color(0.25f, 0.07f, 0.02f)));
        Resources.Register(Bone, () => Shapes.Lit("ShockBone", new Color(0.92f, 0.97f, 1f), new Color(0.7f, 0.9f, 1f)));
        Resources.Register(Gun, () => Shapes.Lit("EnemyGun", new Color(0.2f, 0.21f, 0.24f)));
        // Body pieces and dropped weapons fall onto the ground but never hit the character, its attack or each other.
        foreach (int layer in new[] { Layers.PLAYER_BODY, Layers.PLAYER_1, Layers.DEAD, Layers.PLAYER, Layers.PLAYER_2, Layers.SELFWEAPON })
            Physics.IgnoreLayerCollision(Layers.DEAD, layer);

        kinds.Clear();
        file = EnemyFile.Load(FilePath(contentDir));
        foreach (var kind in file.kinds)
        {
            kinds[kind.name] = kind;
            var k = kind;
            Resources.RegisterTemplate(SkeletonPath(k.name), () => SkeletonBuilder.Build(k));
            Resources.Register(BodyPath(k.name), () => Shapes.Lit(k.name + "Body", Shapes.Hex(k.body)));
            Resources.Register(ArmourPath(k.name), () => Shapes.Lit(k.name + "Armour", Shapes.Hex(k.armour)));
            Resources.Register(GlowPath(k.name), () => Shapes.Lit(k.name + "Glow", Shapes.Hex(k.glow), Shapes.Hex(k.glow)));
        }
    }

    internal static string SkeletonPath(string name) => EnemyView.SKELETON_PATH + name + EnemyView.SKELETON_NAME;
    internal static string BodyPath(string name) => "Materials/Enemies/" + name + "/Body";
    internal static string ArmourPath(string name) => "Materials/Enemies/" + name + "/Armour";
    internal static string GlowPath(string name) => "Materials/Enemies/" + name + "/Glow";

    internal static EnemyKind? Kind(string name) => kinds.TryGetValue(name, out var k) ? k : null;

    /// <summary>The first kind of the file with the role, or none.</summary>
    internal static EnemyKind? FirstOf(string role)
    {
        foreach (var k in file.kinds)
        {
            if (k.role == role) return k;
        }
        return null;
    }

    /// <summary>An enemy of the kind under parent; a turret kind has no body and is built on its obstacle instead.</summary>
    internal static GameObject Build(EnemyKind kind, Transform? parent)
    {
        var go = Shapes.Empty(kind.name, parent, Vector3.zero);
        go.transform.localScale = Vector3.one * kind.scale;
        var view = go.AddComponent<EnemyView>();
        view.enemyName = kind.name;
        var anim = go.AddComponent<Animator>();
        anim.runtimeAnimatorController = CharacterAnimatorController.shared;
        view.anim = anim;

        var model = Shapes.Empty("Model", go.transform, Vector3.zero);
        var bones = CharacterSkeleton.Build(model.transform);
        view.root = bones[CharacterSkeleton.Hips];
        view.skinnedMeshRenderers = Body(kind, model, bones);
        view.rigidbodies = BodyPieces(bones, kind.role == EnemyKind.BOSS);
        view.shockMaterial = GameMaterials.Get(Shock);
        view.freezeMaterial = GameMaterials.Get(Frozen);
        Frost(go.transform, view);
        view.blackAsh = Ash(go.transform);
        // Blades cut it in two; its cut halves lie about like other remains.
        go.layer = Layers.DEAD;
        SliceContent.MakeSliceable(go, bones, CUT_SENSORS);

        var hit = Shapes.Empty("Hit", go.transform, Vector3.zero);
        var capsule = hit.AddComponent<CapsuleCollider>();
        capsule.isTrigger = true;
        capsule.center = new Vector3(0f, 0.95f, 0f);
        capsule.radius = 0.5f;
        capsule.height = 1.9f;
        hit.AddComponent<EnemyCollider>().enemyView = view;

        switch (kind.role)
        {
            case EnemyKind.CHASER: Chaser(go, view, kind); break;
            case EnemyKind.GUNNER: Gunner(go, view, kind, bones); break;
            case EnemyKind.BOSS: Boss(go, view, kind, bones); break;
        }
        return go;
    }

    /// <summary>The skinned body, armour and glowing eyes; all take the freeze and shock looks together.</summary>
    private static SkinnedMeshRenderer[] Body(EnemyKind kind, GameObject model, Transform[] bones)
    {
        var body = CharacterSkeleton.AddBaseBody(model, bones, GameMaterials.Get(BodyPath(kind.name)));
        var armour = new SkinnedParts(model)
            .Add(bones, CharacterSkeleton.Head, MeshLibrary.Box, new(0f, 0.22f, -0.01f), new(0.29f, 0.14f, 0.3f))
            .Add(bones, CharacterSkeleton.Head, MeshLibrary.Cone, new(-0.12f, 0.32f, 0f), new(0.07f, 0.2f, 0.07f), new(0f, 0f, 25f))
            .Add(bones, CharacterSkeleton.Head, MeshLibrary.Cone, new(0.12f, 0.32f, 0f), new(0.07f, 0.2f, 0.07f), new(0f, 0f, -25f))
            .Add(bones, CharacterSkeleton.Chest, MeshLibrary.Box, new(0f, 0.13f, 0.02f), new(0.44f, 0.25f, 0.28f))
            .Add(bones, CharacterSkeleton.LeftUpperArm, MeshLibrary.Box, new(0f, -0.02f, 0f), new(0.17f, 0.1f, 0.17f))
            .Add(bones, CharacterSkeleton.RightUpperArm, MeshLibrary.Box, new(0f, -0.02f, 0f), new(0.17f, 0.1f, 0.17f))
            .Add(bones, CharacterSkeleton.LeftLowerLeg, MeshLibrary.Box, new(0f, -0.2f, 0.01f), new(0.15f, 0.3f, 0.16f))
            .Add(bones, CharacterSkeleton.RightLowerLeg, MeshLibrary.Box, new(0f, -0.2f, 0.01f), new(0.15f, 0.3f, 0.16f))
            .Add(bones, CharacterSkeleton.Hips, MeshLibrary.Box, new(0f, -0.02f, 0f), new(0.33f, 0.1f, 0.23f))
            .Build(bones, GameMaterials.Get(ArmourPath(kind.name)), "Armour");
        var eyes = new SkinnedParts(model)
            .Add(bones, CharacterSkeleton.Head, MeshLibrary.Box, new(-0.06f, 0.14f, 0.13f), new(0.07f, 0.035f, 0.02f))
            .Add(bones, CharacterSkeleton.Head, MeshLibrary.Box, new(0.06f, 0.14f, 0.13f), new(0.07f, 0.035f, 0.02f))
            .Add(bones, CharacterSkeleton.Chest, MeshLibrary.Box, new(0f, 0.15f, 0.165f), new(0.1f, 0.06f, 0.02f))
            .Build(bones, GameMaterials.Get(GlowPath(kind.name)), "Eyes");
        return new[] { body, armour, eyes };
    }

    /// <summary>
    /// Kinematic boxes under the bones, hidden while the enemy lives, charred when they fly. The boss's crown is on
    /// the layer that stays visible: it rides its head in life and falls with the head piece.
    /// </summary>
    private static Rigidbody[] BodyPieces(Transform[] bones, bool crowned)
    {
        var burned = GameMaterials.Get(Burned);
        var rigidbodies = new Rigidbody[Pieces.Length];
        for (int i = 0; i < Pieces.Length; i++)
        {
            var (bone, center, size) = Pieces[i];
            // Unscaled, its charred chunk a child: an aura put on the piece keeps its size.
            var piece = Shapes.Empty(CharacterSkeleton.Names[bone] + "Piece", bones[bone], center);
            piece.layer = Layers.DEAD;
            Shapes.Solid("Chunk", MeshLibrary.Box, burned, piece.transform, Vector3.zero, size).layer = Layers.DEAD;
            // Its collider comes on when it flies: a piece of a living body meets nothing.
            var box = Shapes.AddBox(piece);
            box.size = size;
            box.enabled = false;
            var rb = piece.AddComponent<Rigidbody>();
            rb.isKinematic = true;
            rb.mass = 1f;
            rb.drag = 0.2f;
            rb.angularDrag = 0.5f;
            rigidbodies[i] = rb;
            if (crowned && bone == CharacterSkeleton.Head) Crown(piece.transform, size);
        }
        return rigidbodies;
    }

    private static void Crown(Transform head, Vector3 headSize)
    {
        var gold = GameMaterials.Get(GameMaterials.Victory);
        float top = headSize.y * 0.5f;
        var band = Shapes.Solid("CrownBand", MeshLibrary.Octagon, gold, head, new Vector3(0f, top + 0.07f, 0f), new Vector3(0.3f, 0.07f, 0.3f));
        band.layer = Layers.OPPRAGDOLL;
        for (int i = 0; i < 5; i++)
        {
            float a = i * MathF.PI * 2f / 5f;
            var spike = Shapes.Solid("CrownSpike", MeshLibrary.Cone, gold, head,
                new Vector3(MathF.Sin(a) * 0.13f, top + 0.15f, MathF.Cos(a) * 0.13f), new Vector3(0.06f, 0.12f, 0.06f));
            spike.layer = Layers.OPPRAGDOLL;
        }
    }

    private static void Chaser(GameObject go, EnemyView view, EnemyKind kind)
    {
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = kind.speed;
        agent.groundMask = 1 << Layers.GROUND;
        agent.updateRotation = false;
        var move = go.AddComponent<EnemyMovable>();
        move.enemyView = view;
        move.agent = agent;
        move.minDistanceToGo = kind.chaseDistance;
        move.minDistanceToAttack = kind.meleeDistance;
    }

    private static void Gunner(GameObject go, EnemyView view, EnemyKind kind, Transform[] bones)
    {
        var shooter = go.AddComponent<EnemyShootingView>();
        shooter.enemyView = view;
        shooter.interval = kind.interval;
        shooter.minDistanceToGo = kind.range;
        shooter.projectileIndex = kind.projectile;
        shooter.weaponView = Weapon(bones[CharacterSkeleton.RightHand], kind, 1f);
    }

    private static void Boss(GameObject go, EnemyView view, EnemyKind kind, Transform[] bones)
    {
        var boss = go.AddComponent<EnemyBoss>();
        boss.enemyView = view;
        boss.interval = kind.interval;
        boss.minDistanceToGo = kind.range;
        boss.projectileIndex = kind.projectile;
        boss.weaponView = Weapon(bones[CharacterSkeleton.RightHand], kind, 1.6f);
    }

    /// <summary>
    /// A gun in the hand, pointing along the forearm: its shapes are on the layer that stays visible, its body
    /// kinematic until the holder dies and lets go of it.
    /// </summary>
    internal static WeaponView Weapon(Transform hand, EnemyKind kind, float size)
    {
        var go = Shapes.Empty("Weapon", hand, new Vector3(0f, -0.06f, 0f));
        go.layer = Layers.DEAD;
        var gun = GameMaterials.Get(Gun);
        var glow = GameMaterials.Get(GlowPath(kind.name));
        var t = go.transform;
        Visible(Shapes.Solid("Grip", MeshLibrary.Box, gun, t, new Vector3(0f, 0f, -0.02f), new Vector3(0.06f, 0.12f, 0.08f) * size));
        Visible(Shapes.Solid("Barrel", MeshLibrary.Box, gun, t, new Vector3(0f, -0.16f * size, 0.07f), new Vector3(0.08f, 0.36f, 0.1f) * size));
        Visible(Shapes.Solid("Muzzle", MeshLibrary.Octagon, glow, t, new Vector3(0f, -0.36f * size, 0.07f), new Vector3(0.07f, 0.05f, 0.07f) * size));
        // The collider comes on when the weapon is dropped: a held weapon meets nothing.
        var box = Shapes.AddBox(go);
        box.size = new Vector3(0.1f, 0.4f, 0.12f) * size;
        box.enabled = false;
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 0.4f;
        var weapon = go.AddComponent<WeaponView>();
        weapon.rb = rb;
        weapon.spawnPoint = Shapes.Empty("SpawnPoint", t, new Vector3(0f, -0.42f * size, 0.07f)).transform;
        return weapon;
    }

    private static void Visible(GameObject go) => go.layer = Layers.OPPRAGDOLL;

    /// <summary>Frost creeping over the body as it stiffens, then ice shards and a white puff as it shatters.</summary>
    private static void Frost(Transform parent, EnemyView view)
    {
        var creep = Fx.System("FrostCreep", parent, 40f, (0.5f, 0.9f), (0.1f, 0.4f), (0.12f, 0.22f), 0.4f,
            new Color(0.8f, 0.95f, 1f, 0.8f), new Color(0.6f, 0.85f, 1f, 0f), shape: ParticleSystemShape.Sphere, radius: 0.45f,
            localPosition: new Vector3(0f, 1f, 0f));
        creep.loop = false;
        creep.duration = 1f;
        var shards = Fx.Burst(Fx.System("IceShards", parent, 0f, (0.6f, 1.1f), (2.5f, 5.5f), (0.1f, 0.2f), 0.6f,
            new Color(0.75f, 0.93f, 1f), new Color(0.5f, 0.8f, 1f, 0f), additive: false, shape: ParticleSystemShape.Sphere,
            radius: 0.45f, gravity: 1f, localPosition: new Vector3(0f, 1f, 0f)), 45);
        var puff = Fx.Burst(Fx.System("IcePuff", parent, 0f, (0.4f, 0.7f), (0.5f, 1.2f), (0.5f, 0.8f), 1.8f,
            new Color(0.9f, 0.97f, 1f, 0.7f), new Color(0.9f, 0.97f, 1f, 0f), additive: false, shape: ParticleSystemShape.Sphere,
            radius: 0.4f, localPosition: new Vector3(0f, 1f, 0f)), 12);
        view.freezePs1 = new[] { creep };
        view.freezePs2 = new[] { shards, puff };
    }

    private static ParticleSystem Ash(Transform parent)
    {
        var ps = Fx.Burst(Fx.System("BlackAsh", parent, 0f, (0.8f, 1.4f), (0.6f, 2.2f), (0.25f, 0.45f), 2f,
            new Color(0.12f, 0.11f, 0.12f, 0.9f), new Color(1f, 1f, 1f, 0f), additive: false, angle: 35f, radius: 0.4f, gravity: -0.05f,
            localPosition: new Vector3(0f, 0.6f, 0f), localEuler: new Vector3(-90f, 0f, 0f)), 40, 0.2f);
        return ps;
    }
}
