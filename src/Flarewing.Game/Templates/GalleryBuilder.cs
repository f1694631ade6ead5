/*
 * Sets up a carousel with one entry per suit and hands it two callbacks, one that makes the figure
 * at an index and one that words its caption. Both share the suit array and ask StoreManager about
 * ownership each time they run, so neither keeps an answer from before a purchase.
 */
using Flarewing.Engine;
using Flarewing.Game.Economy;

namespace Flarewing.Game.Templates;

/// <summary>The scene of the workshop button: every suit in turn, its owned parts in colour and the rest dark.</summary>
internal static class GalleryBuilder
{
    internal static void Build()
    {
        var carousel = SideSceneBuilder.Build("SUITS", new Color(0.18f, 0.2f, 0.3f));
        var locked = Shapes.Lit("LockedPart", new Color(0.12f, 0.13f, 0.17f));
        var suits = SuitContent.All;
        carousel.count = suits.Length;
        carousel.build = (i, stage) =>
        {
            var suit = suits[i];
            // Both arrays run parallel to SuitSlots: the suit a slot's part comes from and the
            // material it wears. Here one suit fills every slot.
            var materials = new Material?[CatalogueContent.SuitSlots.Length];
            var each = new SuitContent.Suit[materials.Length];
            for (int slot = 0; slot < materials.Length; slot++)
            {
                each[slot] = suit;
                materials[slot] = Owned(suit, slot) ? SuitContent.MaterialOf(suit, null) : locked;
            }
            return SuitContent.Figure("Suit", stage, Vector3.zero, each, materials);
        };
        carousel.describe = i =>
        {
            int owned = 0;
            for (int slot = 0; slot < CatalogueContent.SuitSlots.Length; slot++) if (Owned(suits[i], slot)) owned++;
            string n = suits[i].number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            return ("SUIT " + n, owned + " OF " + CatalogueContent.SuitSlots.Length + " PARTS OWNED");
        };
    }

    private static bool Owned(SuitContent.Suit suit, int slot) => StoreManager.IsPurchased(SuitContent.PartName(suit.number, slot));
}
