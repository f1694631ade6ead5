using Flarewing.Engine;
using Flarewing.Game.Economy;
using Flarewing.Game.Player;

namespace Flarewing.Game.Templates;

/// <summary>The scene of the stand button: the character in its first owned parts, in each element in turn with its aura.</summary>
internal static class StandBuilder
{
    internal static void Build()
    {
        var carousel = SideSceneBuilder.Build("STAND", new Color(0.14f, 0.12f, 0.22f));
        var elements = ElementContent.All;
        carousel.count = elements.Length;
        carousel.build = (i, stage) =>
        {
            var element = elements[i];
            int slots = CatalogueContent.SuitSlots.Length;
            var suits = new SuitContent.Suit[slots];
            var materials = new Material?[slots];
            for (int slot = 0; slot < slots; slot++)
            {
                suits[slot] = FirstOwned(slot);
                materials[slot] = SuitContent.MaterialOf(suits[slot], element.name);
            }
            var figure = SuitContent.Figure("Character", stage, Vector3.zero, suits, materials);
            var aura = Resources.Load<GameObject>(ElementPartView.AURA_PATH + element.name + "Aura");
            if (aura is not null) Obj.Instantiate(aura, figure.transform).SetActive(true);
            return figure;
        };
        carousel.describe = i => (elements[i].name.ToUpperInvariant(), "THE SUIT OF YOUR FIRST PARTS");
    }

    /// <summary>The first suit whose part of that slot is owned (the first suit when none is).</summary>
    private static SuitContent.Suit FirstOwned(int slot)
    {
        foreach (var suit in SuitContent.All)
        {
            if (StoreManager.IsPurchased(SuitContent.PartName(suit.number, slot))) return suit;
        }
        return SuitContent.All[0];
    }
}
