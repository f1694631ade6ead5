using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Enemies;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>
/// Turns a level file into a level template: its pieces, its lowest point and its fog plane. Platforms, pillars,
/// the depth layers and the scenery wear the shared materials that the environment recolours; the trims, trees
/// and hoops wear the level's own accent colour, so levels in the same environment still look their own.
/// </summary>
internal static class LevelBuilder
{
    /// <summary>The workshop stands at the origin of every level, this far around.</summary>
    private const float WorkshopClearance = 6f;

    /// <summary>The level template; a placement that cannot be built is left out with one line naming the file.</summary>
    internal static GameObject Build(LevelFile file, string name, string source)
    {
        var root = new GameObject(name);
        var view = root.AddComponent<LevelView>();
        root.AddComponent<FallenPieces>();

        var fog = Shapes.Solid(LevelView.FOG_PLANE, MeshLibrary.Plane, GameMaterials.Get(GameMaterials.Depth), root.transform,
            new Vector3(0f, file.fogPlane, 150f), new Vector3(2400f, 1f, 2400f));
        fog.name = LevelView.FOG_PLANE;
        view.lowestPoint = Shapes.Empty("LowestPoint", root.transform, new Vector3(0f, file.lowestPoint, 0f)).transform;

        var accent = Shapes.Lit(name + "Accent", Shapes.Hex(file.accent));
        var pieces = Shapes.Empty("Pieces", root.transform, Vector3.zero).transform;
        for (int i = 0; i < file.placements.Count; i++)
        {
            var p = file.placements[i];
            if (p is null) continue;
            string? fault = Place(p, pieces, accent);
            if (fault is not null) Flarewing.Engine.Debug.LogWarning($"{Path.GetFileName(source)}: placement {i + 1} ({p.template}): {fault}; left out");
        }
        SceneryBuilder.GatherStatic(root);
        SceneryBuilder.MistFloor(root, file.fogPlane + 6f);
        return root;
    }

    private static string? Place(LevelPlacement p, Transform parent, Material accent)
    {
        Vector3 pos = Vec(p.position, 0f), euler = Vec(p.rotation, 0f), size = Vec(p.scale, 1f);
        string? fault = null;
        GameObject? piece = p.template switch
        {
            "Platform" => Platform(parent, pos, size, accent),
            "Pillar" => Pillar(parent, size),
            "Trampoline" => Trampoline(parent, Param(p, "speed", 15f)),
            "Victory" => Victory(parent, Param(p, "width", 10f)),
            "Tower" => Tower(parent, size),
            "Rock" => Scaled("Rock", MeshLibrary.Rock, GameMaterials.BackgroundObject, parent, size),
            "Spire" => Scaled("Spire", MeshLibrary.Cone, GameMaterials.BackgroundObject, parent, size),
            "Island" => Island(parent, size, accent),
            "Cloud" => Cloud(parent, size),
            "Depth" => Scaled("Depth", MeshLibrary.Plane, GameMaterials.Depth, parent, size),
            "Ring" => Ring(parent, size, accent),
            "Arch" => Arch(parent, size),
            "SuitOffer" => SuitContent.OfferPlace(parent, size),
            "Raider" => SliceContent.BuildRaider(parent, Param(p, "pace", 2f)),
            "BladeTrap" => SliceContent.BuildBladeTrap(parent),
            "SliceCrate" => SliceContent.BuildCrate(parent, size),
            "Crate" => ObstacleBuilder.Crate(parent, size),
            "Barrel" => Barrel(p, parent, ref fault),
            "Watchtower" => Watchtower(p, parent, ref fault),
            _ => Enemy(p, parent, size, ref euler, ref fault),
        };
        if (piece is null) return fault ?? $"unknown template '{p.template}'";
        piece.transform.localPosition = pos;
        piece.transform.localEulerAngles = euler;
        float spin = Param(p, "spin", 0f);
        if (spin != 0f) piece.AddComponent<YRotation>().rotationSpeed = spin;
        return null;
    }

    /// <summary>An enemy kind by name ("Enemy" is the first chaser); a turret stands on a crate of the placement's size.</summary>
    private static GameObject? Enemy(LevelPlacement p, Transform parent, Vector3 size, ref Vector3 euler, ref string? fault)
    {
        var kind = p.template == "Enemy" ? EnemyBuilder.FirstOf(EnemyKind.CHASER) : EnemyBuilder.Kind(p.template);
        if (kind is null) return null;
        if (!Resources.IsRegistered(EnemyBuilder.SkeletonPath(kind.name)))
        {
            fault = $"no skeleton template at {EnemyBuilder.SkeletonPath(kind.name)}";
            return null;
        }
        if (kind.role == EnemyKind.TURRET) return ObstacleBuilder.Turret(parent, size, kind);
        // Enemies face the way the character comes from.
        euler.y += 180f;
        return EnemyBuilder.Build(kind, parent);
    }

    private static GameObject? Barrel(LevelPlacement p, Transform parent, ref string? fault)
    {
        var kind = Carrier(p, EnemyKind.CHASER, ref fault);
        return fault is null ? ObstacleBuilder.Barrel(parent, kind, Count(p, 2)) : null;
    }

    private static GameObject? Watchtower(LevelPlacement p, Transform parent, ref string? fault)
    {
        var kind = Carrier(p, EnemyKind.GUNNER, ref fault);
        return fault is null ? ObstacleBuilder.Watchtower(parent, Math.Clamp(Param(p, "height", 5f), 2f, 20f), kind, Count(p, 2)) : null;
    }

    /// <summary>The kind of enemy a barrel or watchtower carries: the one named, or the first of the role.</summary>
    private static EnemyKind? Carrier(LevelPlacement p, string role, ref string? fault)
    {
        var kind = p.kind is null ? EnemyBuilder.FirstOf(role) : EnemyBuilder.Kind(p.kind);
        if (p.kind is not null && kind is null) fault = $"unknown enemy kind '{p.kind}'";
        else if (kind is not null && (kind.role == EnemyKind.TURRET || kind.role == EnemyKind.BOSS)) fault = $"a {kind.role} cannot stand there";
        return kind;
    }

    private static int Count(LevelPlacement p, int fallback) => (int)Math.Clamp(Param(p, "enemies", fallback), 0f, 6f);

    /// <summary>
    /// A slab to fly over: a darker rim below, raised curbs along its sides and a dashed centre line that streams
    /// past in flight. The trims are drawn only; the slab alone is solid.
    /// </summary>
    private static GameObject Platform(Transform parent, Vector3 position, Vector3 size, Material accent)
    {
        var slab = Shapes.Solid("Platform", MeshLibrary.Box, GameMaterials.Get(GameMaterials.Platform), parent, Vector3.zero, size);
        slab.layer = Layers.GROUND;
        Shapes.AddBox(slab);
        var t = slab.transform;
        // Children live in the slab's unit box; sizes in world units are divided by the slab's.
        float rim = MathF.Min(0.6f, size.y * 0.5f);
        Shapes.Solid("Rim", MeshLibrary.Box, GameMaterials.Get(GameMaterials.PlatformEdge), t,
            new Vector3(0f, -0.5f - rim / size.y * 0.5f + 0.001f, 0f), new Vector3(0.97f, rim / size.y, 0.97f));

        const float curbWidth = 0.4f, curbHeight = 0.2f;
        float cx = 0.5f - curbWidth * 0.5f / size.x, cy = 0.5f + curbHeight * 0.5f / size.y;
        var curbScale = new Vector3(curbWidth / size.x, curbHeight / size.y, 1f);
        Shapes.Solid("Curb", MeshLibrary.Box, accent, t, new Vector3(-cx, cy, 0f), curbScale);
        Shapes.Solid("Curb", MeshLibrary.Box, accent, t, new Vector3(cx, cy, 0f), curbScale);
        var end = new Vector3(1f, curbHeight / size.y, curbWidth / size.z);
        Shapes.Solid("Lip", MeshLibrary.Box, accent, t, new Vector3(0f, cy, -0.5f + end.z * 0.5f), end);
        Shapes.Solid("Lip", MeshLibrary.Box, accent, t, new Vector3(0f, cy, 0.5f - end.z * 0.5f), end);

        const float dash = 1.8f, every = 5f;
        int dashes = (int)((size.z - 3f) / every);
        var dashScale = new Vector3(0.34f / size.x, 0.03f / size.y, dash / size.z);
        for (int i = 0; i < dashes; i++)
        {
            float z = (i - (dashes - 1) * 0.5f) * every / size.z;
            // The workshop's floor covers the way at the start; a dash there would show through it.
            if (MathF.Abs(position.z + z * size.z) < WorkshopClearance && MathF.Abs(position.x) < WorkshopClearance) continue;
            Shapes.Solid("Dash", MeshLibrary.Box, accent, t, new Vector3(0f, 0.5f + 0.015f / size.y, z), dashScale);
        }
        return slab;
    }

    /// <summary>A column into the void, ringed by dark bands, with a collar under the platform it holds.</summary>
    private static GameObject Pillar(Transform parent, Vector3 size)
    {
        var go = Shapes.Solid("Pillar", MeshLibrary.Octagon, GameMaterials.Get(GameMaterials.Pillar), parent, Vector3.zero, size);
        go.layer = Layers.GROUND;
        Shapes.AddBox(go).size = new Vector3(0.85f, 1f, 0.85f);
        var band = GameMaterials.Get(GameMaterials.PlatformEdge);
        Shapes.Solid("Collar", MeshLibrary.Octagon, band, go.transform, new Vector3(0f, 0.5f - 0.6f / size.y, 0f),
            new Vector3(1.25f, 0.7f / size.y, 1.25f));
        for (float below = 6f; below < size.y - 2f; below += 7f)
        {
            Shapes.Solid("Band", MeshLibrary.Octagon, band, go.transform, new Vector3(0f, 0.5f - below / size.y, 0f),
                new Vector3(1.08f, 0.35f / size.y, 1.08f));
        }
        return go;
    }

    /// <summary>A pad that throws the character up once: its trigger sits on the trampoline layer.</summary>
    private static GameObject Trampoline(Transform parent, float speed)
    {
        var root = Shapes.Empty("Trampoline", parent, Vector3.zero);
        Shapes.Solid("Base", MeshLibrary.Cylinder, GameMaterials.Get(GameMaterials.TrampolineBase), root.transform,
            new Vector3(0f, 0.15f, 0f), new Vector3(3.4f, 0.3f, 3.4f));
        Shapes.Solid("Pad", MeshLibrary.Cylinder, GameMaterials.Get(GameMaterials.Trampoline), root.transform,
            new Vector3(0f, 0.33f, 0f), new Vector3(2.8f, 0.1f, 2.8f));
        for (int i = 0; i < 3; i++)
        {
            Shapes.Solid("Chevron", MeshLibrary.Box, GameMaterials.Get(GameMaterials.Trampoline), root.transform,
                new Vector3(0f, 0.9f + 0.55f * i, 0f), new Vector3(1.6f - 0.35f * i, 0.08f, 0.08f));
        }
        var trigger = Shapes.Empty("Spring", root.transform, new Vector3(0f, 1.5f, 0f));
        trigger.layer = Layers.SELFWEAPON;
        Shapes.AddBox(trigger, true).size = new Vector3(3.4f, 3f, 3.4f);
        trigger.AddComponent<TrampolineView>().speed = speed;
        return root;
    }

    /// <summary>
    /// The finish gate: glowing posts and beam with "FINISH" on it, a curtain of light and a chequered line.
    /// The trigger that wins the level lies just past the gate, so the character lands clear of the posts
    /// and the end-of-level camera can turn about it.
    /// </summary>
    private static GameObject Victory(Transform parent, float width)
    {
        var root = Shapes.Empty("Victory", parent, Vector3.zero);
        var gold = GameMaterials.Get(GameMaterials.Victory);
        var dark = GameMaterials.Get(GameMaterials.PlatformEdge);
        float half = width * 0.5f;
        // The posts fade as the end-of-level camera, circling the character, comes by them (which also keeps them
        // out of the merged scenery).
        Shapes.Solid("PostL", MeshLibrary.Octagon, gold, root.transform, new Vector3(-half, 3.5f, 0f), new Vector3(0.7f, 7f, 0.7f))
            .AddComponent<FadeNearCamera>();
        Shapes.Solid("PostR", MeshLibrary.Octagon, gold, root.transform, new Vector3(half, 3.5f, 0f), new Vector3(0.7f, 7f, 0.7f))
            .AddComponent<FadeNearCamera>();
        Shapes.Solid("Beam", MeshLibrary.Box, gold, root.transform, new Vector3(0f, 7.2f, 0f), new Vector3(width + 1.2f, 1.3f, 0.7f));
        Shapes.Solid("Curtain", MeshLibrary.Quad, GameMaterials.Get(GameMaterials.VictoryCurtain), root.transform,
            new Vector3(0f, 3.3f, 0f), new Vector3(width - 0.7f, 6.6f, 1f));

        var label = Shapes.Empty("FinishLabel", root.transform, new Vector3(0f, 7.2f, -0.37f));
        var text = label.AddComponent<TextMesh>();
        text.text = "FINISH";
        text.color = new Color(0.25f, 0.16f, 0.05f);
        text.characterSize = 0.1f;
        text.fontSize = 90;

        // Two rows of squares across the way.
        int squares = Math.Max(2, (int)MathF.Round(width / 1f));
        float side = width / squares;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < squares; i++)
            {
                var m = (i + row) % 2 == 0 ? gold : dark;
                Shapes.Solid("Check", MeshLibrary.Box, m, root.transform,
                    new Vector3(-half + side * (i + 0.5f), 0.02f, (row - 0.5f) * side), new Vector3(side, 0.04f, side));
            }
        }

        var finish = Shapes.Empty("Finish", root.transform, new Vector3(0f, 3.5f, 5f));
        finish.layer = Layers.PLAYER_2;
        Shapes.AddBox(finish, true).size = new Vector3(width, 7f, 1.5f);
        return root;
    }

    /// <summary>A tower of the skyline: a shaft, a narrower upper storey and a spike.</summary>
    private static GameObject Tower(Transform parent, Vector3 size)
    {
        var root = Shapes.Empty("Tower", parent, Vector3.zero);
        root.transform.localScale = size;
        var m = GameMaterials.Get(GameMaterials.BackgroundObject);
        Shapes.Solid("Shaft", MeshLibrary.Octagon, m, root.transform, Vector3.zero, Vector3.one);
        Shapes.Solid("Storey", MeshLibrary.Octagon, m, root.transform, new Vector3(0f, 0.56f, 0f), new Vector3(0.66f, 0.12f, 0.66f));
        Shapes.Solid("Spike", MeshLibrary.Cone, m, root.transform, new Vector3(0f, 0.67f, 0f), new Vector3(0.3f, 0.1f, 0.3f));
        return root;
    }

    /// <summary>A floating island of the background: a grassy disc over an upturned cone, with a tree or two.</summary>
    private static GameObject Island(Transform parent, Vector3 size, Material accent)
    {
        var root = Shapes.Empty("Island", parent, Vector3.zero);
        root.transform.localScale = size;
        Shapes.Solid("Top", MeshLibrary.Octagon, GameMaterials.Get(GameMaterials.Platform), root.transform,
            Vector3.zero, new Vector3(1f, 0.15f, 1f));
        Shapes.Solid("Under", MeshLibrary.Cone, GameMaterials.Get(GameMaterials.BackgroundObject), root.transform,
            new Vector3(0f, -0.45f, 0f), new Vector3(0.95f, 0.8f, 0.95f), new Vector3(180f, 0f, 0f));
        var trunk = GameMaterials.Get(GameMaterials.Pillar);
        Tree(root.transform, new Vector3(0.18f, 0.075f, 0.1f), 1f, trunk, accent);
        Tree(root.transform, new Vector3(-0.2f, 0.075f, -0.15f), 0.7f, trunk, accent);
        return root;
    }

    private static void Tree(Transform parent, Vector3 at, float k, Material trunk, Material crown)
    {
        Shapes.Solid("Trunk", MeshLibrary.Octagon, trunk, parent, at + new Vector3(0f, 0.12f * k, 0f), new Vector3(0.05f * k, 0.24f * k, 0.05f * k));
        Shapes.Solid("Crown", MeshLibrary.Cone, crown, parent, at + new Vector3(0f, 0.42f * k, 0f), new Vector3(0.26f * k, 0.5f * k, 0.26f * k));
    }

    /// <summary>A cloud bank: three puffs of the fog-coloured depth material.</summary>
    private static GameObject Cloud(Transform parent, Vector3 size)
    {
        var root = Shapes.Empty("Cloud", parent, Vector3.zero);
        root.transform.localScale = size;
        var m = GameMaterials.Get(GameMaterials.Depth);
        Shapes.Solid("Puff", MeshLibrary.Sphere, m, root.transform, Vector3.zero, Vector3.one);
        Shapes.Solid("Puff", MeshLibrary.Sphere, m, root.transform, new Vector3(0.38f, -0.12f, 0.08f), new Vector3(0.62f, 0.7f, 0.7f));
        Shapes.Solid("Puff", MeshLibrary.Sphere, m, root.transform, new Vector3(-0.36f, -0.14f, -0.05f), new Vector3(0.58f, 0.64f, 0.66f));
        return root;
    }

    /// <summary>A hoop of twelve segments standing upright; scenery to fly past, not through.</summary>
    private static GameObject Ring(Transform parent, Vector3 size, Material accent)
    {
        var root = Shapes.Empty("Ring", parent, Vector3.zero);
        root.transform.localScale = size;
        const int segments = 12;
        float chord = 2f * 0.5f * MathF.Sin(MathF.PI / segments) * 1.08f;
        for (int i = 0; i < segments; i++)
        {
            float a = i * 360f / segments;
            float r = a * MathF.PI / 180f;
            Shapes.Solid("Segment", MeshLibrary.Box, accent, root.transform,
                new Vector3(0.5f * MathF.Sin(r), 0.5f * MathF.Cos(r), 0f), new Vector3(chord, 0.07f, 0.07f), new Vector3(0f, 0f, -a));
        }
        return root;
    }

    /// <summary>A stone arch of the background: two legs and a lintel.</summary>
    private static GameObject Arch(Transform parent, Vector3 size)
    {
        var root = Shapes.Empty("Arch", parent, Vector3.zero);
        root.transform.localScale = size;
        var m = GameMaterials.Get(GameMaterials.BackgroundObject);
        Shapes.Solid("Leg", MeshLibrary.Box, m, root.transform, new Vector3(-0.4f, 0f, 0f), new Vector3(0.2f, 1f, 1f));
        Shapes.Solid("Leg", MeshLibrary.Box, m, root.transform, new Vector3(0.4f, 0f, 0f), new Vector3(0.2f, 1f, 1f));
        Shapes.Solid("Lintel", MeshLibrary.Box, m, root.transform, new Vector3(0f, 0.58f, 0f), new Vector3(1.1f, 0.16f, 1.15f));
        return root;
    }

    private static GameObject Scaled(string name, Mesh mesh, string material, Transform parent, Vector3 size) =>
        Shapes.Solid(name, mesh, GameMaterials.Get(material), parent, Vector3.zero, size);

    private static Vector3 Vec(float[]? v, float fill) => new(
        v is { Length: > 0 } ? v[0] : fill,
        v is { Length: > 1 } ? v[1] : fill,
        v is { Length: > 2 } ? v[2] : fill);

    private static float Param(LevelPlacement p, string key, float fallback) =>
        p.@params is not null && p.@params.TryGetValue(key, out var v) ? v : fallback;
}
