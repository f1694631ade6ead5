using Flarewing.Engine;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Templates;

/// <summary>
/// The workshop the character stands in before a level: a floor, a back panel with the glowing fixture, the door,
/// and in front of the camera the bench of suits and, beside it, the bench of elements that slides in later.
/// </summary>
internal static class WorkshopBuilder
{
    internal static readonly Vector3 BenchPosition = new(0f, 0.62f, 2.4f);
    internal const float BenchSpacing = 0.4f;
    /// <summary>The bench's depth in front of the workshop camera.</summary>
    internal const float MouseOffset = 2.5f;

    internal static SuiteWorkshopView Build(Transform? parent)
    {
        var root = Shapes.Empty("SuiteWorkshop", parent, Vector3.zero);
        var view = root.AddComponent<SuiteWorkshopView>();
        var wall = GameMaterials.Get(GameMaterials.Workshop);
        var glow = GameMaterials.Get(GameMaterials.WorkshopGlow);
        var t = root.transform;

        Shapes.Solid("Floor", MeshLibrary.Octagon, wall, t, new Vector3(0f, 0.01f, 0f), new Vector3(6.5f, 0.04f, 6.5f));
        Shapes.Solid("FloorGlow", MeshLibrary.Ring, glow, t, new Vector3(0f, 0.02f, 0f), new Vector3(2.4f, 0.04f, 2.4f));
        // Tall enough to fill the view behind the character up to the top of the screen.
        Shapes.Solid("BackPanel", MeshLibrary.Box, wall, t, new Vector3(0f, 5f, -3.2f), new Vector3(8f, 10f, 0.3f));
        Shapes.Solid("GlowStrip", MeshLibrary.Box, glow, t, new Vector3(0f, 3.2f, -3.02f), new Vector3(4.6f, 0.14f, 0.06f));
        Shapes.Solid("GlowStripHigh", MeshLibrary.Box, glow, t, new Vector3(0f, 4.6f, -3.02f), new Vector3(3.4f, 0.08f, 0.06f));
        Shapes.Solid("GlowRing", MeshLibrary.Ring, glow, t, new Vector3(0f, 1.7f, -3.02f), new Vector3(1.8f, 0.05f, 1.8f), new Vector3(90f, 0f, 0f));
        for (int side = -1; side <= 1; side += 2)
        {
            Shapes.Solid("Pylon", MeshLibrary.Octagon, wall, t, new Vector3(3.2f * side, 1.6f, -1.2f), new Vector3(0.5f, 3.2f, 0.5f));
            Shapes.Solid("PylonGlow", MeshLibrary.Box, glow, t, new Vector3(3.2f * side, 1.6f, -0.93f), new Vector3(0.08f, 2.4f, 0.04f));
        }

        // The door stands in front of the character, behind the workshop camera, and drops when flight starts.
        var door = Shapes.Solid("Door", MeshLibrary.Box, GameMaterials.Get(GameMaterials.Door), t, new Vector3(0f, 2.4f, 7.5f), new Vector3(5f, 4.8f, 0.3f));
        Shapes.Solid("DoorGlow", MeshLibrary.Box, glow, door.transform, new Vector3(0f, 0f, -0.6f), new Vector3(0.05f, 0.9f, 0.2f));

        // The benches sit low in the view; an item raised by DROP_HEIGHT above them meets the character.
        var suits = Shapes.Empty("Suits", t, BenchPosition);
        Shelf(suits.transform, wall, glow);
        SuitContent.BuildBench(suits.transform, view, BenchSpacing);

        var elements = Shapes.Empty("Elements", t, BenchPosition + new Vector3(40f, 0f, 0f));
        Shelf(elements.transform, wall, glow);
        ElementContent.BuildElementObjects(elements.transform, BenchSpacing);
        elements.SetActive(false);

        view.door = door.transform;
        view.glow = glow;
        view.suiteSection = suits;
        view.elementsSection = elements;
        view.mouseOffset = MouseOffset;
        var keys = root.AddComponent<BenchKeys>();
        keys.workshop = view;
        keys.marker = Shapes.Solid("KeyMarker", MeshLibrary.Ring, glow, t, Vector3.zero, new Vector3(0.34f, 0.03f, 0.34f));
        keys.marker.SetActive(false);
        return view;
    }

    /// <summary>A slim ledge with a glowing edge under a bench's items.</summary>
    private static void Shelf(Transform bench, Material wall, Material glow)
    {
        Shapes.Solid("Shelf", MeshLibrary.Box, wall, bench, new Vector3(0f, -0.2f, -0.05f), new Vector3(1.7f, 0.05f, 0.4f));
        Shapes.Solid("ShelfGlow", MeshLibrary.Box, glow, bench, new Vector3(0f, -0.2f, 0.152f), new Vector3(1.7f, 0.02f, 0.01f));
    }
}
