/*
 * Exercises the snapping carousel: which item it centres and announces, where the row comes to
 * rest, and how items are scaled, woken and bent. Each test builds an inactive carousel with the
 * Carousel helper, sets its options and listeners, and then activates it, because the first layout
 * and announcement follow activation. Expected positions come from the spacing: item i lies at i *
 * spacing, and centring it puts the panel at minus that offset.
 */
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class CarouselTests
{
    /// <summary>The middle of the 1080 × 1920 test screen, where the carousel's centre marker sits.</summary>
    private static readonly Vector2 Middle = new(540f, 960f);

    /// <summary>A full-screen carousel of tiles named Tile0, Tile1, …, still inactive.</summary>
    private static ScrollSnapLayoutGroup Carousel(int tiles, float spacing = 300f)
    {
        // Presses and drags on UI objects are passed on by an EventSystem, so the scene needs one
        // before the pointer tests can work.
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var canvas = new GameObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var carousel = ScrollSnapLayoutGroup.Create("Carousel", canvas.transform);
        carousel.spacing = spacing;
        for (int i = 0; i < tiles; i++)
        {
            var tile = new GameObject("Tile" + i, typeof(RectTransform));
            tile.transform.SetParent(carousel.scrollPanel!.transform, false);
            tile.AddComponent<Image>();
        }
        return carousel;
    }

    /// <summary>
    /// Returns a live list that keeps filling as the carousel announces items. Call it before
    /// activating the carousel, or the opening announcement is missed.
    /// </summary>
    private static List<string> Announcements(ScrollSnapLayoutGroup carousel)
    {
        var heard = new List<string>();
        carousel.OnSelect += item => heard.Add(item.name);
        return heard;
    }

    [Fact]
    public void A_carousel_of_one_item_never_centres_scales_or_snaps()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(1);
        var heard = Announcements(carousel);
        carousel.gameObject.SetActive(true);
        // An offset of 123 is no resting place, so a snap would pull it towards 0 and show up in
        // the last assertion.
        carousel.scrollPanel!.anchoredPosition = new Vector2(123f, 0f);
        host.Frames(10);

        Assert.False(carousel.initializeDone);
        Assert.Empty(heard);
        // A scale of exactly one means that neither the selected nor the deselected size was
        // applied.
        Assert.Equal(Vector3.one, carousel.items[0].transform.localScale);
        Assert.Equal(123f, carousel.scrollPanel.anchoredPosition.x);
    }

    [Fact]
    public void Dragging_announces_each_newly_centred_item_once_and_the_row_snaps_exactly_after_the_drag()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(5);
        var heard = Announcements(carousel);
        carousel.gameObject.SetActive(true);
        host.Frames(3);
        Assert.Equal(new[] { "Tile0" }, heard);

        // Two items to the left, with a pause under the finger on the way.
        host.input.Press(Middle);
        host.Frame();
        for (int i = 1; i <= 30; i++)
        {
            // Thirty moves of 20 px make 600 px, two items at a spacing of 300. Tile1 becomes the
            // nearest once the row has moved past 150 px, and Tile2 past 450 px.
            host.input.Move(Middle - new Vector2(i * 20f, 0f));
            host.Frame();
        }
        Assert.True(carousel.isDragging);
        // The finger rests for 20 frames; the item under the centre must not be announced again
        // meanwhile.
        host.Frames(20);
        host.input.Release(Middle - new Vector2(600f, 0f));
        host.Frame();
        Assert.False(carousel.isDragging);

        Assert.Equal(new[] { "Tile0", "Tile1", "Tile2" }, heard);
        Assert.Equal(2, carousel.CURRENT_ITEM_IND);
        // At 30 frames a second (or fewer) the pull lands in one frame, exactly.
        host.Frame(1f / 30f);
        // Item 2 is centred at -(2 * 300) = -600. The check has no tolerance, because the pull
        // must land on the value and not merely approach it.
        Assert.Equal(-600f, carousel.scrollPanel!.anchoredPosition.x);
        host.Frames(30);
        Assert.Equal(-600f, carousel.scrollPanel.anchoredPosition.x, 3);
        Assert.Equal(new[] { "Tile0", "Tile1", "Tile2" }, heard);
        Assert.Equal(carousel.selectedSize, carousel.items[2].transform.localScale.x, 3);
        Assert.Equal(carousel.deselectedSize, carousel.items[1].transform.localScale.x, 3);
    }

    [Fact]
    public void With_negative_spacing_the_row_lies_the_other_way_and_snaps_to_positive_offsets()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(4, spacing: -300f);
        carousel.gameObject.SetActive(true);
        host.Frame();
        // Item 3 lies at 3 * -300 = -900, to the left of the first item.
        Assert.Equal(-900f, carousel.items[3].transform.localPosition.x);

        // A drag of 330 px to the right goes 30 px beyond item 1, whose resting offset is -(1 *
        // -300) = 300; the snap takes the row back to it.
        host.Drag(Middle, Middle + new Vector2(330f, 0f));
        host.Frame(1f / 30f);

        Assert.Equal(1, carousel.minItemNum);
        Assert.Equal(300f, carousel.scrollPanel!.anchoredPosition.x);
    }

    [Fact]
    public void Opening_on_a_stored_item_centres_it_from_the_first_layout()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(6);
        var heard = Announcements(carousel);
        // The tile is taken from the panel's children because the carousel is still inactive and
        // has not been laid out. The request has to survive until activation.
        carousel.MoveTo(carousel.scrollPanel!.transform.GetChild(4).gameObject);
        carousel.gameObject.SetActive(true);
        host.Frame();

        // Tile0 must not be heard first: the row opens on item 4, at -(4 * 300) = -1200, without
        // passing through the start.
        Assert.Equal(new[] { "Tile4" }, heard);
        Assert.Equal(-1200f, carousel.scrollPanel.anchoredPosition.x);
    }

    [Fact]
    public void A_destroyed_item_stops_the_carousel_until_it_is_laid_out_again()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(3);
        carousel.gameObject.SetActive(true);
        host.Frame();
        Obj.Destroy(carousel.items[1]);
        // Two frames give the destruction time to take effect and the carousel time to notice the
        // gap in its items.
        host.Frames(2);
        Assert.False(carousel.initializeDone);

        // The refresh rebuilds the item list at once, with no frame in between: three tiles less
        // the destroyed one leave two.
        carousel.RefreshList();
        Assert.True(carousel.initializeDone);
        Assert.Equal(2, carousel.items.Count);
    }

    [Fact]
    public void An_item_far_off_screen_wakes_only_within_the_margin_of_the_screen_edge()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(3, spacing: 1000f);
        var far = carousel.scrollPanel!.transform.GetChild(2).gameObject;
        // Switched off by hand, so if it is active later the carousel must have woken it.
        far.SetActive(false);
        carousel.gameObject.SetActive(true);
        host.Frame();
        // Tile2 sits 2000 px right of the centre: 1460 px past the right edge.
        Assert.False(far.activeSelf);

        // Holding the row 1440 px to the left brings it to 20 px past the edge, within the 50 px margin.
        carousel.isDragging = true;
        // The row is marked as dragged so that the snap leaves it here; otherwise it would be
        // pulled to the offset of an item. Tile2 is then 2000 - 1440 = 560 px from the centre,
        // against half a screen of 540.
        carousel.scrollPanel.anchoredPosition = new Vector2(-1440f, 0f);
        host.Frame();
        Assert.True(far.activeSelf);
    }

    [Fact]
    public void A_bent_row_moves_each_item_sideways_by_its_steps_from_the_centre()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var carousel = Carousel(4);
        carousel.circular = true;
        carousel.rightCircular = false;
        carousel.MoveTo(carousel.scrollPanel!.transform.GetChild(1).gameObject);
        carousel.gameObject.SetActive(true);
        // The bend and the snap ease in over time, so 200 frames let them settle before the
        // positions are read.
        host.Frames(200);

        float[] sideways = carousel.items.Select(i => i.transform.localPosition.y).ToArray();
        // Centred on item 1, the items are 1, 0, 1 and 2 steps away, each step worth -35. Both
        // sides bend the same way, since the distance counts and not its sign.
        Assert.Equal(new[] { -35f, 0f, -35f, -70f }, sideways.Select(v => MathF.Round(v, 1)).ToArray());
        // The bend changes y; along the row the item keeps its place at 1 * 300.
        Assert.Equal(300f, carousel.items[1].transform.localPosition.x);
    }
}
