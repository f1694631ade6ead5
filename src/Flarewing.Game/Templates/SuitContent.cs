using Flarewing.Engine;
using Flarewing.Game.Flow;
using Flarewing.Game.Framework;
using Flarewing.Game.Player;
using Flarewing.Game.Workshop;

namespace Flarewing.Game.Templates;

/// <summary>
/// The suits: for each, four part templates skinned to the shared skeleton ("hand1", "torso1", …), a material
/// folder with one material per element, the part objects of the workshop's bench, and the offer places of levels.
/// </summary>
internal static class SuitContent
{
    internal readonly record struct Suit(int number, Color color, Color glow);

    /// <summary>Silver, gold, shadow and steel; each suit's parts are priced by the catalogue.</summary>
    internal static readonly Suit[] All =
    {
        new(1, new Color(0.92f, 0.93f, 0.96f), new Color(0.55f, 0.8f, 1f)),
        new(2, new Color(0.96f, 0.76f, 0.36f), new Color(1f, 0.8f, 0.35f)),
        new(3, new Color(0.62f, 0.6f, 0.78f), new Color(0.7f, 0.5f, 1f)),
        new(4, new Color(0.62f, 0.68f, 0.76f), new Color(0.6f, 1f, 0.8f)),
    };

    internal const string BaseMaterial = "Base";
    /// <summary>A part on the bench fits in a box this big.</summary>
    internal const float BenchSize = 0.36f;
    /// <summary>Offered in a level, a part is this many times its bench size.</summary>
    internal const float OfferScale = 4f;

    private static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);

    internal static string Folder(int suit) => "Suit" + suit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static string PartName(int suit, int slot) =>
        CatalogueContent.SuitSlots[slot] + suit.ToString(System.Globalization.CultureInfo.InvariantCulture);

    internal static void Register()
    {
        meshes.Clear();
        foreach (var suit in All)
        {
            var s = suit;
            string folder = ElementPartView.MATERIAL_PATH + Folder(s.number) + "/";
            Resources.Register(folder + BaseMaterial, () => Shapes.Lit(Folder(s.number) + BaseMaterial, s.color));
            foreach (var e in ElementContent.All)
            {
                var el = e;
                // The suit's own tone leans toward the element's colour and glows faintly with it.
                Resources.Register(folder + el.name, () =>
                    Shapes.Lit(Folder(s.number) + el.name, Color.Lerp(s.color, el.color, 0.55f), el.emission * 0.22f));
            }
            for (int slot = 0; slot < CatalogueContent.SuitSlots.Length; slot++)
            {
                int k = slot;
                Resources.RegisterTemplate(PlayerController.SKIN_PATH + PartName(s.number, k), () => PartTemplate(s, k));
            }
        }
    }

    private static Mesh PartMesh(int suit, int slot)
    {
        string name = PartName(suit, slot);
        if (!meshes.TryGetValue(name, out var mesh)) meshes[name] = mesh = SuitMesh.Build(name, SuitDesigns.Pieces(suit, slot));
        return mesh;
    }

    private static Material BaseOf(Suit suit) =>
        Resources.Load<Material>(ElementPartView.MATERIAL_PATH + Folder(suit.number) + "/" + BaseMaterial)!;

    /// <summary>What the character is dressed in: the skinned mesh alone, bound to the character's bones when fitted.</summary>
    private static GameObject PartTemplate(Suit suit, int slot)
    {
        var go = new GameObject(PartName(suit.number, slot));
        var smr = go.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = PartMesh(suit.number, slot);
        smr.sharedMaterial = BaseOf(suit);
        return go;
    }

    /// <summary>The bench: one group per suit side by side, each holding its four parts at one spot, all hidden until offered.</summary>
    internal static void BuildBench(Transform section, SuiteWorkshopView workshop, float spacing)
    {
        for (int i = 0; i < All.Length; i++)
        {
            var suit = All[i];
            // The workshop camera looks back along -z, so the first suit stands at the player's left.
            var group = Shapes.Empty(Folder(suit.number), section, new Vector3(((All.Length - 1) * 0.5f - i) * spacing, 0f, 0f));
            var parts = group.AddComponent<SuiteParts>();
            for (int slot = 0; slot < CatalogueContent.SuitSlots.Length; slot++)
            {
                var part = BenchPart(suit, slot, group.transform);
                part.gameObject.SetActive(false);
                parts.suitePartViews.Add(part);
            }
            workshop.suitePartsList.Add(parts);
        }
    }

    /// <summary>
    /// A part as the bench shows it: a trigger on the picking layer, a pad behind it, and the part on its own small
    /// skeleton, turning slowly. Offer places copy it into levels.
    /// </summary>
    private static SuitePartView BenchPart(Suit suit, int slot, Transform group)
    {
        string name = PartName(suit.number, slot);
        var root = Shapes.Empty(name, group, Vector3.zero);
        root.layer = Layers.PLAYER;
        Shapes.AddBox(root, true).size = new Vector3(BenchSize * 1.2f, BenchSize * 1.2f, BenchSize * 1.2f);
        var view = root.AddComponent<SuitePartView>();
        view.Name = name;
        view.MatPathRoot = Folder(suit.number);

        var pad = Shapes.Empty("Pad", root.transform, new Vector3(0f, 0f, -0.2f)).AddComponent<SpriteRenderer>();
        pad.sprite = SpriteLibrary.Disc;
        pad.color = suit.glow.WithAlpha(0.45f);
        pad.transform.localScale = new Vector3(0.62f, 0.62f, 0.62f);

        var turntable = Shapes.Empty("Turntable", root.transform, Vector3.zero);
        var spin = turntable.AddComponent<YRotation>();
        spin.rotationSpeed = 40f;
        spin.isSelf = true;

        var mesh = PartMesh(suit.number, slot);
        Bounds b = mesh.bounds;
        float k = BenchSize / MathF.Max(b.size.x, MathF.Max(b.size.y, b.size.z));
        var model = Shapes.Empty("Model", turntable.transform, -b.center * k);
        model.transform.localScale = new Vector3(k, k, k);
        model.layer = Layers.PLAYER;
        var bones = CharacterSkeleton.Build(model.transform);
        var smr = model.AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.sharedMaterial = BaseOf(suit);
        smr.bones = bones;
        smr.rootBone = bones[CharacterSkeleton.Hips];
        return view;
    }

    /// <summary>
    /// A standing figure on the shared skeleton: the base body and, per slot, the suit's part in the given
    /// material, or none where the material is null. Its feet stand on the parent's origin.
    /// </summary>
    internal static GameObject Figure(string name, Transform parent, Vector3 position, Suit[] suits, Material?[] materials)
    {
        var model = Shapes.Empty(name, parent, position);
        var bones = CharacterSkeleton.Build(model.transform);
        var body = CharacterSkeleton.AddBaseBody(model, bones, GameMaterials.Get(GameMaterials.Suit));
        for (int slot = 0; slot < CatalogueContent.SuitSlots.Length; slot++)
        {
            if (materials[slot] is not { } material) continue;
            var part = Shapes.Empty(PartName(suits[slot].number, slot), model.transform, Vector3.zero);
            var smr = part.AddComponent<SkinnedMeshRenderer>();
            smr.sharedMesh = PartMesh(suits[slot].number, slot);
            smr.sharedMaterial = material;
            smr.bones = body.bones;
            smr.rootBone = body.rootBone;
        }
        return model;
    }

    /// <summary>The suit's material of an element (or its base material for none).</summary>
    internal static Material? MaterialOf(Suit suit, string? element) =>
        Resources.Load<Material>(ElementPartView.MATERIAL_PATH + Folder(suit.number) + "/" + (element ?? BaseMaterial));

    /// <summary>A level's offer place: it shows the next part to win, big enough to fly through.</summary>
    internal static GameObject OfferPlace(Transform parent, Vector3 size)
    {
        var go = Shapes.Empty("SuiteOfferPlace", parent, Vector3.zero);
        go.transform.localScale = size * OfferScale;
        go.AddComponent<SuiteOfferPlace>();
        return go;
    }
}
