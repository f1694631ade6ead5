/*
 * Checks how anchors, pivot, offsets and scale turn into screen rects, and how filled and
 * aspect-kept images derive their drawn part. A test starts a headless host, builds widgets under
 * a canvas, usually runs a frame, and compares rects in screen pixels measured from the
 * bottom-left corner. Expected values assume a 1080 × 1920 screen, at which one canvas unit is one
 * pixel, unless the test sets another size. Hosts and directories are held by using declarations,
 * so the host is disposed before its directory.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class RectTransformTests
{
    private static Vector2 V(float x, float y) => new(x, y);

    private static void AssertRect(Rect expected, Rect actual) => Ui.AssertRect(expected, actual);

    /// <summary>
    /// The size is the span between the anchors plus sizeDelta, and the pivot is the point that
    /// anchoredPosition moves. In the fourth row the anchors span the whole screen, so -40 gives
    /// 1040 × 1880 with 20 left on each side. In the fifth the top edge is at 1920 - 100 = 1820,
    /// and a height of 200 puts the bottom at 1620.
    /// </summary>
    [Theory]
    // screen w, h | anchorMin | anchorMax | pivot | anchored | sizeDelta | expected screen rect
    [InlineData(1080, 1920, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 100f, 490f, 910f, 100f, 100f)]
    [InlineData(1080, 1920, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 10f, 20f, 100f, 50f)]
    [InlineData(1080, 1920, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 970f, 1850f, 100f, 50f)]
    [InlineData(1080, 1920, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, -40f, -40f, 20f, 20f, 1040f, 1880f)]
    [InlineData(1080, 1920, 0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -100f, 0f, 200f, 0f, 1620f, 1080f, 200f)]
    [InlineData(1080, 1920, 0.5f, 0f, 0.5f, 0f, 0f, 0f, 0f, 0f, 200f, 100f, 540f, 0f, 200f, 100f)]
    // Half the reference size: everything halves.
    [InlineData(540, 960, 0f, 0f, 0f, 0f, 0f, 0f, 10f, 20f, 100f, 50f, 5f, 10f, 50f, 25f)]
    [InlineData(540, 960, 1f, 1f, 1f, 1f, 1f, 1f, -10f, -20f, 100f, 50f, 485f, 925f, 50f, 25f)]
    // A wider screen (match 0.5 blends width 2x and height 1x to about 1.41).
    [InlineData(2160, 1920, 0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, 0f, 0f, 2160f, 1920f)]
    public void Anchors_pivot_and_size_give_the_screen_rect(int sw, int sh,
        float aminX, float aminY, float amaxX, float amaxY, float px, float py,
        float x, float y, float w, float h, float ex, float ey, float ew, float eh)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        // The screen size is set before the canvas is made and the frame run, so the layout is
        // worked out for this size from the start.
        host.input.screenWidth = sw;
        host.input.screenHeight = sh;
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas.transform, "w", V(aminX, aminY), V(amaxX, amaxY), V(px, py), V(x, y), V(w, h));
        host.Frame();

        AssertRect(new Rect(ex, ey, ew, eh), r.screenRect);
        // The anchored position reads back in canvas units whatever the scale: at half size it is
        // still 10 while the widget sits at pixel 5.
        Assert.Equal(x, r.anchoredPosition.x, 3);
        Assert.Equal(y, r.anchoredPosition.y, 3);
    }

    /// <summary>
    /// A 2160 × 1920 screen is 2 times the reference width and 1 times its height. Match 0 takes
    /// the width ratio, 1 the height ratio, and 0.5 gives 2^0.5 × 1^0.5 = 1.41421, where a plain
    /// average would give 1.5. A screen of zero size has no usable ratio and must give 1.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 0f, 1f)]
    [InlineData(540, 960, 0.5f, 0.5f)]
    [InlineData(2160, 1920, 0f, 2f)]
    [InlineData(2160, 1920, 1f, 1f)]
    [InlineData(2160, 1920, 0.5f, 1.41421f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void Scaler_blends_width_and_height_in_log_space(int w, int h, float match, float expected)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        // ScaleFor is called directly with a size, so neither a canvas nor a frame is needed.
        var scaler = new GameObject("s").AddComponent<CanvasScaler>();
        scaler.matchWidthOrHeight = match;
        Assert.Equal(expected, scaler.ScaleFor(w, h), 4);
    }

    [Fact]
    public void A_child_is_placed_in_its_parent_and_scaled_with_it()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        // A 400 × 200 panel whose bottom-left corner is at (100, 100).
        var panel = Ui.Rect(canvas.transform, "panel", V(0, 0), V(0, 0), V(0, 0), V(100, 100), V(400, 200));
        // Its child fills the right half, less a 10 unit margin.
        var child = Ui.Rect(panel.transform, "child", V(0.5f, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(-20, -20));
        host.Frame();
        // The right half starts at 100 + 200 = 300 and is 200 wide. Taking 20 off the size about a
        // centred pivot leaves 10 on each side: x 310, y 110, 180 × 180.
        AssertRect(new Rect(310, 110, 180, 180), child.screenRect);
        // The unscaled rect is measured from the panel's bottom-left corner, which is also its
        // pivot here: 200 + 10 = 210.
        AssertRect(new Rect(210, 10, 180, 180), child.rect);

        // A scale tween on the panel grows it about its pivot (the bottom-left corner here).
        panel.transform.localScale = new Vector3(2, 2, 1);
        AssertRect(new Rect(100, 100, 800, 400), panel.screenRect);
        // Distances from the panel's corner double: 100 + 2 × 210 = 520, 100 + 2 × 10 = 120, and
        // the size becomes 360. No frame has run since the scale was set, so the rects must follow
        // a change at once.
        AssertRect(new Rect(520, 120, 360, 360), child.screenRect);
        Assert.True(child.ContainsScreenPoint(V(700, 300)));
        // This point is on the scaled panel but left of the child, which starts at x 520.
        Assert.False(child.ContainsScreenPoint(V(300, 300)));
    }

    [Fact]
    public void Local_position_and_anchored_position_move_the_widget_alike()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas.transform, "w", V(1, 1), V(1, 1), V(1, 1), V(-10, -10), V(100, 100));
        host.Frame();
        // The pivot (top-right corner) sits 10 units in from the canvas's top-right; the canvas's pivot is its centre.
        Assert.Equal(new Vector3(530, 950, 0), r.transform.localPosition);

        r.transform.localPosition = new Vector3(0, 0, 0);
        // The pivot now lies at the canvas's centre, 540 left of and 960 below the top-right
        // anchor. Writing localPosition has to show in anchoredPosition without a frame in
        // between.
        Assert.Equal(-540f, r.anchoredPosition.x, 3);
        Assert.Equal(-960f, r.anchoredPosition.y, 3);
        AssertRect(new Rect(440, 860, 100, 100), r.screenRect);
        // Widgets under a root canvas have their screen pixel as world position.
        Assert.Equal(540f, r.transform.position.x, 2);
        Assert.Equal(960f, r.transform.position.y, 2);
    }

    [Fact]
    public void Widgets_keep_to_their_anchors_when_the_screen_changes_size()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        // Matching the height alone keeps the scale at 1 when only the width changes.
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = 1f;
        var topRight = Ui.Rect(canvas.transform, "w", V(1, 1), V(1, 1), V(1, 1), V(-10, -10), V(100, 100));
        host.Frame();
        AssertRect(new Rect(970, 1810, 100, 100), topRight.screenRect);

        host.input.screenWidth = 1440; // wider, same height: the scale stays 1
        host.Frame();
        // The right edge stays 10 in from the new border: 1440 - 10 - 100 = 1330.
        AssertRect(new Rect(1330, 1810, 100, 100), topRight.screenRect);
        Assert.Equal(-10f, topRight.anchoredPosition.x, 3);
    }

    [Fact]
    public void Offsets_set_the_corners_against_the_anchors()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var r = Ui.Rect(canvas.transform, "w", V(0, 0), V(1, 1), V(0.5f, 0.5f), V(0, 0), V(0, 0));
        // With stretched anchors, offsetMin is the bottom-left corner's distance from the lower
        // anchor and offsetMax the top-right corner's from the upper one. The size becomes 1080 -
        // 10 - 30 = 1040 by 1920 - 20 - 40 = 1860. Setting the second must leave the first alone.
        r.offsetMin = V(10, 20);
        r.offsetMax = V(-30, -40);
        host.Frame();
        AssertRect(new Rect(10, 20, 1040, 1860), r.screenRect);
        Assert.Equal(V(10, 20), r.offsetMin);
        Assert.Equal(V(-30, -40), r.offsetMax);

        // Axis 0 is the width. 500 is the full size wanted, not an addition to the 1080 between
        // the anchors, and it can be read back at once.
        r.SetSizeWithCurrentAnchors(0, 500);
        Assert.Equal(500f, r.rect.width, 3);
    }

    [Fact]
    public void A_copy_made_under_a_parent_keeps_its_anchored_position()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        // The template has no parent and no canvas, so its anchored position is set with nothing
        // to anchor to. The copy has to apply the same values to the canvas it is placed under.
        var template = new GameObject("template", typeof(RectTransform));
        var t = template.GetComponent<RectTransform>()!;
        t.anchorMin = t.anchorMax = t.pivot = V(0, 1);
        t.sizeDelta = V(50, 50);
        t.anchoredPosition = V(20, -30);
        template.SetActive(false);

        var copy = Obj.Instantiate(template, canvas.transform).GetComponent<RectTransform>()!;
        copy.gameObject.SetActive(true);
        host.Frame();
        // Hung from the top-left corner: x 20, and y = 1920 - 30 - 50 = 1840.
        AssertRect(new Rect(20, 1840, 50, 50), copy.screenRect);
        Assert.Equal(V(20, -30), copy.anchoredPosition);
    }

    /// <summary>
    /// The bar covers x 100 to 500 and y 200 to 300. Origin 0 fills from the left or the bottom, 1
    /// from the right or the top: a quarter from the right starts at 500 - 100 = 400. Amounts
    /// outside 0 to 1 are clamped, so 1.5 shows the whole bar and -1 a width of 0. A radial fill
    /// keeps the full rect, as its part is a slice and not a smaller box.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.25f, 100f, 200f, 100f, 100f)]
    [InlineData(FillMethod.Horizontal, 1, 0.25f, 400f, 200f, 100f, 100f)]
    [InlineData(FillMethod.Vertical, 0, 0.5f, 100f, 200f, 400f, 50f)]
    [InlineData(FillMethod.Vertical, 1, 0.5f, 100f, 250f, 400f, 50f)]
    [InlineData(FillMethod.Horizontal, 0, 1.5f, 100f, 200f, 400f, 100f)]
    [InlineData(FillMethod.Horizontal, 0, -1f, 100f, 200f, 0f, 100f)]
    [InlineData(FillMethod.Radial360, 0, 0.3f, 100f, 200f, 400f, 100f)]
    public void A_filled_image_shows_its_part(FillMethod method, int origin, float amount, float ex, float ey, float ew, float eh)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var img = Ui.Rect(canvas.transform, "bar", V(0, 0), V(0, 0), V(0, 0), V(100, 200), V(400, 100)).gameObject.AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = method;
        img.fillOrigin = origin;
        img.fillAmount = amount;
        host.Frame();
        AssertRect(new Rect(ex, ey, ew, eh), img.filledScreenRect);
    }

    /// <summary>
    /// The start angle is 90 degrees less 90 for each step of origin, brought into 0 to 360: origin
    /// 2 gives -90, so 270. The sweep is 360 times the amount, negative when clockwise: a quarter
    /// is -90 one way and 90 the other.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0.25f, 90f, -90f)]
    [InlineData(0, false, 0.25f, 90f, 90f)]
    [InlineData(1, true, 0.5f, 0f, -180f)]
    [InlineData(2, true, 1f, 270f, -360f)]
    [InlineData(3, false, 0f, 180f, 0f)]
    public void A_radial_fill_is_a_slice_from_its_origin(int origin, bool clockwise, float amount, float start, float sweep)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var img = new GameObject("ring").AddComponent<Image>();
        img.type = ImageType.Filled;
        img.fillMethod = FillMethod.Radial360;
        img.fillOrigin = origin;
        img.fillClockwise = clockwise;
        img.fillAmount = amount;
        img.GetRadialFill(out float s, out float w);
        Assert.Equal(start, s, 3);
        Assert.Equal(sweep, w, 3);
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        var img = Ui.Rect(canvas.transform, "icon", V(0, 0), V(0, 0), V(0.5f, 0.5f), V(200, 200), V(200, 100)).gameObject.AddComponent<Image>();
        img.sprite = Sprite.Create(new Texture2D(64, 64));
        img.preserveAspect = true;
        host.Frame();
        // The rect covers x 100 to 300 and y 150 to 250. A square sprite is limited by the height
        // of 100 and centred, so it starts at x 150.
        AssertRect(new Rect(150, 150, 100, 100), img.drawScreenRect);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Moving_a_widget_to_another_parent_keeps_its_place_or_its_anchoring(bool worldPositionStays)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var canvas = Ui.Canvas();
        // Two columns 300 wide and as high as the screen, one along each side; the right one
        // starts at x 780.
        var left = Ui.Rect(canvas.transform, "left", V(0, 0), V(0, 1), V(0, 0.5f), V(0, 0), V(300, 0));
        var right = Ui.Rect(canvas.transform, "right", V(1, 0), V(1, 1), V(1, 0.5f), V(0, 0), V(300, 0));
        var w = Ui.Rect(left.transform, "w", V(0, 1), V(0, 1), V(0, 1), V(10, -10), V(50, 50));
        host.Frame();
        Ui.AssertRect(new Rect(10, 1860, 50, 50), w.screenRect);

        // With true the widget keeps its place on the screen, and its anchored position has to
        // change for that. With false it keeps the anchored position, now counted from the new
        // parent: 780 + 10 = 790.
        w.transform.SetParent(right.transform, worldPositionStays);
        host.Frame();
        if (worldPositionStays) Ui.AssertRect(new Rect(10, 1860, 50, 50), w.screenRect);
        else
        {
            Ui.AssertRect(new Rect(790, 1860, 50, 50), w.screenRect);
            Assert.Equal(V(10, -10), w.anchoredPosition);
        }
    }

    [Fact]
    public void A_canvas_under_a_moved_object_still_covers_the_screen()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var holder = new GameObject("ui root");
        holder.transform.position = new Vector3(5, 7, 9);
        holder.transform.localScale = new Vector3(3, 3, 3);
        var canvas = Ui.Canvas();
        // The canvas keeps its local values under a holder that is moved and scaled by 3. Neither
        // may reach the widgets: the rect stays at (10, 20) and the scale at 1.
        canvas.transform.SetParent(holder.transform, false);
        var r = Ui.Rect(canvas.transform, "w", V(0, 0), V(0, 0), V(0, 0), V(10, 20), V(100, 50));
        host.Frame();
        Ui.AssertRect(new Rect(10, 20, 100, 50), r.screenRect);
        Assert.Equal(V(1, 1), r.screenScale);
    }
}
