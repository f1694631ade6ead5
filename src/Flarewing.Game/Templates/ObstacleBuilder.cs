using Flarewing.Engine;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Templates;

/// <summary>
/// The breakable things of a level. Each is an intact model over the same shape pre-cut into kinematic pieces
/// (the model a hair larger, so it hides them), with a trigger the character's attack meets: a crate, a turret on
/// a crate, an explosive barrel with enemies around it, and a watchtower with gunners on its platform.
/// </summary>
internal static class ObstacleBuilder
{
    private const string Wood = "Materials/CrateWood";
    private const string WoodDark = "Materials/CrateWoodDark";
    private const string BarrelRed = "Materials/BarrelRed";
    private const string Hazard = "Materials/BarrelHazard";
    private const string Metal = "Materials/TurretMetal";
    // The intact model covers its pieces.
    private const float Cover = 1.02f;

    internal static void Register()
    {
        Resources.Register(Wood, () => Shapes.Lit("CrateWood", new Color(0.72f, 0.5f, 0.28f)));
        Resources.Register(WoodDark, () => Shapes.Lit("CrateWoodDark", new Color(0.45f, 0.29f, 0.15f)));
        Resources.Register(BarrelRed, () => Shapes.Lit("BarrelRed", new Color(0.78f, 0.16f, 0.12f)));
        Resources.Register(Hazard, () => Shapes.Lit("BarrelHazard", new Color(1f, 0.82f, 0.15f), new Color(0.5f, 0.35f, 0f)));
        Resources.Register(Metal, () => Shapes.Lit("TurretMetal", new Color(0.42f, 0.45f, 0.52f)));
    }

    /// <summary>A wooden crate of the given size, cut in eight.</summary>
    internal static GameObject Crate(Transform? parent, Vector3 size)
    {
        var (go, view) = Obstacle("Crate", parent, new Vector3(0f, size.y * 0.5f, 0f), size);
        var main = view.mainParent!.transform;
        var wood = GameMaterials.Get(Wood);
        var dark = GameMaterials.Get(WoodDark);
        Shapes.Solid("Box", MeshLibrary.Box, wood, main, new Vector3(0f, size.y * 0.5f, 0f), size * Cover);
        // Dark planks across each side face.
        float band = MathF.Min(size.x, size.y) * 0.16f;
        foreach (float y in new[] { 0.2f, 0.8f })
        {
            Shapes.Solid("Plank", MeshLibrary.Box, dark, main, new Vector3(0f, size.y * y, 0f),
                new Vector3(size.x * 1.05f, band, size.z * 1.05f));
        }
        Shapes.Solid("Brace", MeshLibrary.Box, dark, main, new Vector3(0f, size.y * 0.5f, 0f), new Vector3(band, size.y * 0.98f, size.z * 1.05f), new Vector3(0f, 0f, 38f));
        var pieces = view.slicedParent!.transform;
        for (int i = 0; i < 8; i++)
        {
            var half = size * 0.5f;
            var at = new Vector3(((i & 1) - 0.5f) * half.x, ((i >> 1 & 1) + 0.5f) * half.y, ((i >> 2 & 1) - 0.5f) * half.z);
            Piece("CratePiece", MeshLibrary.Box, (i & 3) == 0 ? dark : wood, pieces, at, half * 0.98f);
        }
        return go;
    }

    /// <summary>A crate with a gun turret on it; the turret stops the moment the crate breaks, and its head flies with the pieces.</summary>
    internal static GameObject Turret(Transform? parent, Vector3 size, EnemyKind kind)
    {
        var go = Crate(parent, size);
        go.name = "Turret";
        var view = go.GetComponent<ObstacleView>()!;
        var head = Piece("TurretHead", MeshLibrary.Octagon, GameMaterials.Get(Metal), view.slicedParent!.transform,
            new Vector3(0f, size.y + 0.3f, 0f), new Vector3(0.9f, 0.6f, 0.9f));
        var t = head.transform;
        var dark = GameMaterials.Get(EnemyBuilder.ArmourPath(kind.name));
        var glow = GameMaterials.Get(EnemyBuilder.GlowPath(kind.name));
        Shapes.Solid("Dome", MeshLibrary.Sphere, GameMaterials.Get(EnemyBuilder.BodyPath(kind.name)), t, new Vector3(0f, 0.27f, 0f), new Vector3(0.7f, 0.5f, 0.7f));
        Shapes.Solid("Eye", MeshLibrary.Box, glow, t, new Vector3(0f, 0.36f, 0.32f), new Vector3(0.3f, 0.08f, 0.05f));
        var barrel = Shapes.Solid("Barrel", MeshLibrary.Octagon, dark, t, new Vector3(0f, 0.18f, 0.5f), new Vector3(0.16f, 0.8f, 0.16f), new Vector3(90f, 0f, 0f));
        var weapon = barrel.AddComponent<WeaponView>();
        weapon.isToDrop = false;
        weapon.spawnPoint = Shapes.Empty("SpawnPoint", barrel.transform, new Vector3(0f, 0.55f, 0f)).transform;
        var shooter = head.AddComponent<EnemyShootingView>();
        shooter.obstacleView = view;
        shooter.weaponView = weapon;
        shooter.interval = kind.interval;
        shooter.minDistanceToGo = kind.range;
        shooter.projectileIndex = kind.projectile;
        shooter.rotationTransform = t;
        return go;
    }

    /// <summary>
    /// An explosive barrel in a section with enemies around it: the barrel blows up when it breaks (its own
    /// object hears the break twice), and every enemy of the section dies in the blast.
    /// </summary>
    internal static GameObject Barrel(Transform? parent, EnemyKind? kind, int enemies)
    {
        var section = Shapes.Empty("ExplosiveSection", parent, Vector3.zero);
        var sectionView = section.AddComponent<ExplosiveSectionView>();
        var size = new Vector3(1.1f, 1.5f, 1.1f);
        var (barrel, view) = Obstacle("Barrel", section.transform, new Vector3(0f, size.y * 0.5f, 0f), size);
        sectionView.explosivePoint = Shapes.Empty("ExplosivePoint", barrel.transform, new Vector3(0f, 0.5f, 0f)).transform;
        var main = view.mainParent!.transform;
        var red = GameMaterials.Get(BarrelRed);
        var hazard = GameMaterials.Get(Hazard);
        Shapes.Solid("Drum", MeshLibrary.Cylinder, red, main, new Vector3(0f, size.y * 0.5f, 0f), size * Cover);
        foreach (float y in new[] { 0.25f, 0.75f })
            Shapes.Solid("Band", MeshLibrary.Cylinder, hazard, main, new Vector3(0f, size.y * y, 0f), new Vector3(size.x * 1.06f, 0.14f, size.z * 1.06f));
        Shapes.Solid("Cap", MeshLibrary.Cylinder, hazard, main, new Vector3(0.2f, size.y + 0.05f, 0.1f), new Vector3(0.25f, 0.1f, 0.25f));
        var pieces = view.slicedParent!.transform;
        for (int i = 0; i < 6; i++)
        {
            float a = (i + 0.5f) * MathF.PI * 2f / 6f;
            Piece("Stave", MeshLibrary.Box, red, pieces, new Vector3(MathF.Sin(a) * 0.4f, size.y * 0.5f, MathF.Cos(a) * 0.4f),
                new Vector3(0.5f, size.y * 0.96f, 0.2f), new Vector3(0f, a * 57.29578f, 0f));
        }
        Piece("Lid", MeshLibrary.Cylinder, hazard, pieces, new Vector3(0f, size.y - 0.05f, 0f), new Vector3(1f, 0.1f, 1f));
        var blast = barrel.AddComponent<ExplosiveObstacleView>();
        blast.obstacleView = view;
        blast.explosiveParticle = Resources.Load<GameObject>(CombatContent.EXPLOSION_PATH);

        if (kind is not null)
        {
            for (int i = 0; i < enemies; i++)
            {
                float a = i * MathF.PI * 2f / MathF.Max(1, enemies) + 0.6f;
                var enemy = EnemyBuilder.Build(kind, section.transform);
                enemy.transform.localPosition = new Vector3(MathF.Sin(a) * 1.8f, 0f, MathF.Cos(a) * 1.8f);
            }
        }
        return section;
    }

    /// <summary>A wooden watchtower on four legs with gunners on its platform; when it breaks they drop to its foot and die.</summary>
    internal static GameObject Watchtower(Transform? parent, float height, EnemyKind? kind, int enemies)
    {
        var size = new Vector3(3f, height, 3f);
        var (go, view) = Obstacle("Watchtower", parent, new Vector3(0f, height * 0.5f, 0f), size);
        go.AddComponent<EnemyOnTowerView>();
        var main = view.mainParent!.transform;
        var pieces = view.slicedParent!.transform;
        var wood = GameMaterials.Get(Wood);
        var dark = GameMaterials.Get(WoodDark);
        float deck = height - 0.4f;
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3((i & 1) == 0 ? -1.2f : 1.2f, deck * 0.5f, (i & 2) == 0 ? -1.2f : 1.2f);
            var leg = new Vector3(0.3f, deck, 0.3f);
            Shapes.Solid("Leg", MeshLibrary.Box, dark, main, at, leg * Cover);
            Piece("LegPiece", MeshLibrary.Box, dark, pieces, at, leg);
        }
        Shapes.Solid("CrossBrace", MeshLibrary.Box, dark, main, new Vector3(0f, deck * 0.45f, -1.2f), new Vector3(0.15f, deck * 0.9f, 0.15f), new Vector3(0f, 0f, 40f));
        Shapes.Solid("CrossBrace", MeshLibrary.Box, dark, main, new Vector3(0f, deck * 0.45f, 1.2f), new Vector3(0.15f, deck * 0.9f, 0.15f), new Vector3(0f, 0f, -40f));
        for (int i = 0; i < 2; i++)
        {
            var at = new Vector3(i == 0 ? -0.8f : 0.8f, deck + 0.2f, 0f);
            var plank = new Vector3(1.6f, 0.4f, 3.2f);
            Shapes.Solid("Deck", MeshLibrary.Box, wood, main, at, plank * Cover);
            Piece("DeckPiece", MeshLibrary.Box, wood, pieces, at, plank);
        }
        Shapes.Solid("Rail", MeshLibrary.Box, dark, main, new Vector3(0f, deck + 0.75f, -1.55f), new Vector3(3.2f, 0.12f, 0.12f));
        Piece("RailPiece", MeshLibrary.Box, dark, pieces, new Vector3(0f, deck + 0.75f, 1.55f), new Vector3(3.2f, 0.12f, 0.12f));
        if (kind is not null)
        {
            for (int i = 0; i < enemies; i++)
            {
                var enemy = EnemyBuilder.Build(kind, go.transform);
                enemy.transform.localPosition = new Vector3(enemies == 1 ? 0f : (i / (float)(enemies - 1) - 0.5f) * 1.6f, height, 0f);
            }
        }
        return go;
    }

    /// <summary>The obstacle's root with its trigger, intact model and pieces holders.</summary>
    private static (GameObject, ObstacleView) Obstacle(string name, Transform? parent, Vector3 triggerCentre, Vector3 triggerSize)
    {
        var go = Shapes.Empty(name, parent, Vector3.zero);
        var trigger = Shapes.AddBox(go, true);
        trigger.center = triggerCentre;
        trigger.size = triggerSize;
        var view = go.AddComponent<ObstacleView>();
        view.mainParent = Shapes.Empty("Main", go.transform, Vector3.zero);
        view.slicedParent = Shapes.Empty("Sliced", go.transform, Vector3.zero);
        view.icedMat = GameMaterials.Get(EnemyBuilder.Frozen);
        return (go, view);
    }

    /// <summary>
    /// A pre-cut piece: kinematic until the obstacle breaks; it falls onto the ground but meets nothing else. The
    /// piece itself is unscaled (its shape is a child), so an aura put on it keeps its size.
    /// </summary>
    private static GameObject Piece(string name, Mesh mesh, Material material, Transform parent, Vector3 at, Vector3 size, Vector3 euler = default)
    {
        var piece = Shapes.Empty(name, parent, at, euler);
        piece.layer = Layers.DEAD;
        Shapes.Solid("Shape", mesh, material, piece.transform, Vector3.zero, size).layer = Layers.DEAD;
        Shapes.AddBox(piece).size = size;
        var rb = piece.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.mass = 0.6f;
        rb.drag = 0.1f;
        rb.angularDrag = 0.3f;
        return piece;
    }
}
