using Flarewing.Engine;
using Flarewing.Game.Effects;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Templates;

/// <summary>
/// Two additions to every level template: its static scenery gathered under one object that merges it when the
/// level starts, and an endless floor of mist under it all.
/// </summary>
internal static class SceneryBuilder
{
    internal const string SceneryName = "Scenery";
    internal const string FloorName = "MistFloor";
    /// <summary>Edge length of a mist tile: the fog hides the floor's edge well before it.</summary>
    private const float TileSize = 160f;
    private const int PuffsPerTile = 7;

    /// <summary>
    /// Moves every mesh that nothing can move, switch or hit (a mesh leaf without behaviours or bodies anywhere
    /// above it, and no collider of its own) under one merging object at the origin, keeping its world placement.
    /// </summary>
    internal static void GatherStatic(GameObject level)
    {
        var scenery = Shapes.Empty(SceneryName, level.transform, Vector3.zero);
        scenery.AddComponent<MeshCombine>();
        var found = new List<GameObject>();
        Collect(level.transform, scenery.transform, found);
        foreach (var go in found) go.transform.SetParent(scenery.transform, true);
    }

    private static void Collect(Transform node, Transform scenery, List<GameObject> found)
    {
        for (int i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            var go = child.gameObject;
            if (child == scenery || !go.activeSelf || go.name == LevelView.FOG_PLANE || !OnlyStaticParts(go)) continue;
            if (child.childCount == 0 && go.GetComponent<MeshFilter>() is not null && go.GetComponent<Collider>() is null) found.Add(go);
            else Collect(child, scenery, found);
        }
    }

    /// <summary>An object made only of a placement, a mesh and static colliders.</summary>
    private static bool OnlyStaticParts(GameObject go)
    {
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is not (Transform or MeshFilter or MeshRenderer or Collider)) return false;
        }
        return true;
    }

    /// <summary>Nine tiles of low mist puffs a little above the fog plane, following the player.</summary>
    internal static void MistFloor(GameObject level, float height)
    {
        var root = Shapes.Empty(FloorName, level.transform, Vector3.zero);
        var floor = root.AddComponent<InfinityFloor>();
        floor.size = TileSize;
        var mist = GameMaterials.Get(GameMaterials.Mist);
        var views = new InfinityView[9];
        // The same random tile for every level, so the floor looks the same from run to run.
        var random = new RandomStream(0x6D157u);
        for (int k = 0; k < 9; k++)
        {
            // The centre tile lies under the start; the floor lays out the others around it.
            var tile = Shapes.Empty("MistTile" + k, root.transform, new Vector3(-TileSize * 0.5f, height, -TileSize * 0.5f));
            // Each puff is drawn on its own, so the puffs out of view are left out of the frame.
            for (int p = 0; p < PuffsPerTile; p++)
            {
                var at = new Vector3(random.Next() * TileSize, random.Next() * 3f, random.Next() * TileSize);
                float wide = 22f + random.Next() * 26f;
                var scale = new Vector3(wide, 4f + random.Next() * 4f, wide * (0.6f + random.Next() * 0.5f));
                Shapes.Solid("Puff", MeshLibrary.Sphere, mist, tile.transform, at, scale, new Vector3(0f, random.Next() * 180f, 0f));
            }
            views[k] = tile.AddComponent<InfinityView>();
        }
        floor.floorViews = views;
    }
}
