using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>Turns a level file into a level template: its pieces, its lowest point and its fog plane.</summary>
internal static class LevelBuilder
{
    internal static GameObject Build(LevelFile file, string name)
    {
        var root = new GameObject(name);
        var view = root.AddComponent<LevelView>();

        var fog = Shapes.Solid(LevelView.FOG_PLANE, MeshLibrary.Plane, GameMaterials.Get(GameMaterials.Depth), root.transform,
            new Vector3(0f, file.fogPlane, 150f), new Vector3(2400f, 1f, 2400f));
        fog.name = LevelView.FOG_PLANE;
        view.lowestPoint = Shapes.Empty("LowestPoint", root.transform, new Vector3(0f, file.lowestPoint, 0f)).transform;

        var pieces = Shapes.Empty("Pieces", root.transform, Vector3.zero).transform;
        foreach (var p in file.placements) Place(p, pieces);
        return root;
    }

    private static void Place(LevelPlacement p, Transform parent)
    {
        Vector3 pos = Vec(p.position, 0f), euler = Vec(p.rotation, 0f), size = Vec(p.scale, 1f);
        GameObject? piece = p.template switch
        {
            "Platform" => Platform(parent, size),
            "Pillar" => Solid("Pillar", MeshLibrary.Octagon, GameMaterials.Pillar, parent, size, true),
            "Trampoline" => Trampoline(parent, Param(p, "speed", 15f)),
            "Victory" => Victory(parent, Param(p, "width", 10f)),
            "Tower" => Solid("Tower", MeshLibrary.Octagon, GameMaterials.BackgroundObject, parent, size, false),
            "Rock" => Solid("Rock", MeshLibrary.Sphere, GameMaterials.BackgroundObject, parent, size, false),
            "Spire" => Solid("Spire", MeshLibrary.Cone, GameMaterials.BackgroundObject, parent, size, false),
            "Island" => Island(parent, size),
            "Cloud" => Solid("Cloud", MeshLibrary.Sphere, GameMaterials.Depth, parent, size, false),
            "Depth" => Solid("Depth", MeshLibrary.Plane, GameMaterials.Depth, parent, size, false),
            _ => null,
        };
        if (piece is null)
        {
            Flarewing.Engine.Debug.LogWarning($"level piece not known: {p.template}");
            return;
        }
        piece.transform.localPosition = pos;
        piece.transform.localEulerAngles = euler;
        float spin = Param(p, "spin", 0f);
        if (spin != 0f) piece.AddComponent<YRotation>().rotationSpeed = spin;
    }

    /// <summary>A slab to fly over, with a darker rim below it.</summary>
    private static GameObject Platform(Transform parent, Vector3 size)
    {
        var slab = Shapes.Solid("Platform", MeshLibrary.Box, GameMaterials.Get(GameMaterials.Platform), parent, Vector3.zero, size);
        slab.layer = Layers.GROUND;
        Shapes.AddBox(slab);
        float rim = MathF.Min(0.6f, size.y * 0.5f);
        Shapes.Solid("Rim", MeshLibrary.Box, GameMaterials.Get(GameMaterials.PlatformEdge), slab.transform,
            new Vector3(0f, -0.5f - rim / size.y * 0.5f + 0.001f, 0f), new Vector3(0.97f, rim / size.y, 0.97f));
        return slab;
    }

    private static GameObject Solid(string name, Mesh mesh, string material, Transform parent, Vector3 size, bool collide)
    {
        var go = Shapes.Solid(name, mesh, GameMaterials.Get(material), parent, Vector3.zero, size);
        if (collide)
        {
            go.layer = Layers.GROUND;
            Shapes.AddBox(go).size = new Vector3(0.85f, 1f, 0.85f);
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

    /// <summary>The finish gate; flying through its trigger wins the level.</summary>
    private static GameObject Victory(Transform parent, float width)
    {
        var root = Shapes.Empty("Victory", parent, Vector3.zero);
        var gold = GameMaterials.Get(GameMaterials.Victory);
        float half = width * 0.5f;
        Shapes.Solid("PostL", MeshLibrary.Octagon, gold, root.transform, new Vector3(-half, 3.5f, 0f), new Vector3(0.7f, 7f, 0.7f));
        Shapes.Solid("PostR", MeshLibrary.Octagon, gold, root.transform, new Vector3(half, 3.5f, 0f), new Vector3(0.7f, 7f, 0.7f));
        Shapes.Solid("Beam", MeshLibrary.Box, gold, root.transform, new Vector3(0f, 7.2f, 0f), new Vector3(width + 1.2f, 0.7f, 0.7f));
        Shapes.Solid("Line", MeshLibrary.Box, gold, root.transform, new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.06f, 0.5f));
        var finish = Shapes.Empty("Finish", root.transform, new Vector3(0f, 3.5f, 0f));
        finish.layer = Layers.PLAYER_2;
        Shapes.AddBox(finish, true).size = new Vector3(width, 7f, 1.5f);
        return root;
    }

    /// <summary>A floating island of the background: a disc over an upturned cone.</summary>
    private static GameObject Island(Transform parent, Vector3 size)
    {
        var root = Shapes.Empty("Island", parent, Vector3.zero);
        root.transform.localScale = size;
        Shapes.Solid("Top", MeshLibrary.Octagon, GameMaterials.Get(GameMaterials.Platform), root.transform,
            Vector3.zero, new Vector3(1f, 0.15f, 1f));
        Shapes.Solid("Under", MeshLibrary.Cone, GameMaterials.Get(GameMaterials.BackgroundObject), root.transform,
            new Vector3(0f, -0.45f, 0f), new Vector3(0.95f, 0.8f, 0.95f), new Vector3(180f, 0f, 0f));
        return root;
    }

    private static Vector3 Vec(float[]? v, float fill) => new(
        v is { Length: > 0 } ? v[0] : fill,
        v is { Length: > 1 } ? v[1] : fill,
        v is { Length: > 2 } ? v[2] : fill);

    private static float Param(LevelPlacement p, string key, float fallback) =>
        p.@params is not null && p.@params.TryGetValue(key, out var v) ? v : fallback;
}
