/*
 * Checks dragging, flicking, clamping and spring-back of a scroll view, and which objects hear
 * about a drag. Scene builds a headless host with a view, a wider content row and a button in that
 * row; the tests pick the movement type and inertia through its constructor. Pointer input goes in
 * through the host, and the results are read from the content's anchored position, the view's
 * velocity and the two logging components. Content x is 0 at the start of the row and becomes more
 * negative as the row moves left.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class ScrollRectTests
{
    /// <summary>Writes down the drag events that reach its object.</summary>
    public sealed class DragLog : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> events = new();
        public void OnBeginDrag(PointerEventData e) => events.Add("begin");
        /// <summary>
        /// Drag events in a row are written once, so the log does not depend on how many steps a
        /// drag takes. The empty check has to come first, since events[^1] throws on an empty list.
        /// </summary>
        public void OnDrag(PointerEventData e) { if (events.Count == 0 || events[^1] != "drag") events.Add("drag"); }
        public void OnEndDrag(PointerEventData e) => events.Add("end");
    }

    /// <summary>Takes only the begin and end, like a carousel beside its scroll view.</summary>
    public sealed class BeginEndLog : MonoBehaviour, IBeginDragHandler, IEndDragHandler
    {
        public int begins, ends;
        public void OnBeginDrag(PointerEventData e) => begins++;
        public void OnEndDrag(PointerEventData e) => ends++;
    }

    private sealed class Scene : IDisposable
    {
        public readonly TempDir dir = new();
        public readonly HeadlessHost host;
        public readonly ScrollRect scroll;
        public readonly RectTransform content;
        public readonly Button item;
        public int itemClicks;

        /// <summary>A 1000 × 400 horizontal view at the screen's centre holding a 3000 unit wide row.</summary>
        public Scene(ScrollRect.MovementType movement = ScrollRect.MovementType.Unrestricted, bool inertia = false)
        {
            host = new HeadlessHost(dir.path);
            Ui.EventSystem();
            var canvas = Ui.Canvas();
            var view = Ui.Image(canvas.transform, "view", 540, 960, 1000, 400);
            scroll = view.gameObject.AddComponent<ScrollRect>();
            // Anchor and pivot are at the view's left edge, so x 0 shows the start of the row.
            // With 3000 units of content in a view of 1000, the end is reached at -2000.
            content = Ui.Rect(view.transform, "content", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f),
                Vector2.zero, new Vector2(3000, 400));
            // The view's left edge is at pixel 40, so the item is centred at (240, 960), where
            // several tests press.
            item = Ui.Button(content.transform, "item", 200, 200, 300, 300);
            item.onClick.AddListener(() => itemClicks++);
            scroll.content = content;
            scroll.movementType = movement;
            scroll.inertia = inertia;
            host.Frame();
        }

        public void Dispose()
        {
            host.Dispose();
            dir.Dispose();
        }
    }

    [Fact]
    public void A_drag_reports_begin_and_end_to_every_handler_on_the_scroll_view()
    {
        using var s = new Scene();
        var log = s.scroll.gameObject.AddComponent<DragLog>();
        // A second handler on the same object: both must get the begin and the end, not just the
        // first one found.
        var carousel = s.scroll.gameObject.AddComponent<BeginEndLog>();
        s.host.Frame();

        // Pressed on an item of the row: the drag still goes to the scroll view's object. The row follows
        // the finger from where the drag began (after the first 25 pixel step showed it was one).
        s.host.Drag(new Vector2(240, 960), new Vector2(40, 960), 8);
        Assert.Equal("begin,drag,end", string.Join(",", log.events));
        Assert.Equal((1, 1), (carousel.begins, carousel.ends));
        Assert.False(s.scroll.isDragging);
        // The row moves with the finger, so the release is still over the item. It is the drag
        // that rules out the click, not the pointer leaving the button.
        Assert.Equal(0, s.itemClicks);
        Assert.Equal(-175f, s.content.anchoredPosition.x, 2);
    }

    [Fact]
    public void A_press_that_stays_within_the_threshold_clicks_and_does_not_drag()
    {
        using var s = new Scene();
        var log = s.scroll.gameObject.AddComponent<DragLog>();
        s.host.Frame();
        // Five pixels in three steps stay under the drag threshold, so the release counts as a
        // click and the row does not move.
        s.host.Drag(new Vector2(240, 960), new Vector2(245, 960), 3);
        Assert.Empty(log.events);
        Assert.Equal(1, s.itemClicks);
        Assert.Equal(0f, s.content.anchoredPosition.x, 3);
    }

    [Fact]
    public void A_flick_carries_on_and_slows_down()
    {
        using var s = new Scene(inertia: true);
        s.host.Drag(new Vector2(800, 960), new Vector2(400, 960), 4);
        float atRelease = s.content.anchoredPosition.x;
        // Negative x is leftwards, the way the finger moved.
        Assert.True(s.scroll.velocity.x < -100f, $"velocity {s.scroll.velocity.x}");

        s.host.Frames(10);
        float later = s.content.anchoredPosition.x;
        Assert.True(later < atRelease - 10f, $"{later} vs {atRelease}");

        s.host.Run(8f);
        // The velocity must reach exactly zero, not just become small; otherwise the row would
        // creep on and the equality after five more frames would fail.
        Assert.Equal(0f, s.scroll.velocity.x);
        float rest = s.content.anchoredPosition.x;
        s.host.Frames(5);
        Assert.Equal(rest, s.content.anchoredPosition.x);

        // A velocity set by hand would move the row on the next frame, so the stop has to clear it
        // before then.
        s.scroll.velocity = new Vector2(-500, 0);
        s.scroll.StopMovement();
        s.host.Frame();
        Assert.Equal(rest, s.content.anchoredPosition.x);
    }

    [Fact]
    public void A_clamped_view_keeps_the_content_over_it()
    {
        using var s = new Scene(ScrollRect.MovementType.Clamped);
        // Pulling right past the start does nothing; pulling far left stops at the end.
        s.host.Drag(new Vector2(200, 960), new Vector2(900, 960), 4);
        Assert.Equal(0f, s.content.anchoredPosition.x, 2);
        // One pull is 900 pixels in four steps of 225, and the step that starts the drag does not
        // move the row, which leaves 675. Four pulls would reach -2700, so the limit of -2000 is
        // really met.
        for (int i = 0; i < 4; i++) s.host.Drag(new Vector2(1000, 960), new Vector2(100, 960), 4);
        Assert.Equal(-2000f, s.content.anchoredPosition.x, 2);
        Assert.Equal(1f, s.scroll.horizontalNormalizedPosition, 3);

        s.scroll.horizontalNormalizedPosition = 0.5f;
        // Halfway along the 2000 units of travel, applied as soon as it is set, without a frame.
        Assert.Equal(-1000f, s.content.anchoredPosition.x, 2);
    }

    [Fact]
    public void An_elastic_view_springs_back_after_a_pull()
    {
        using var s = new Scene(ScrollRect.MovementType.Elastic);
        // Sent step by step rather than with Drag, because the position has to be read while the
        // pointer is still down.
        s.host.input.Press(new Vector2(200, 960));
        s.host.input.Move(new Vector2(220, 960));
        s.host.input.Move(new Vector2(720, 960));
        s.host.Frames(3);
        // Pulled 500 past the start, the row follows only part of the way.
        float pulled = s.content.anchoredPosition.x;
        // Above 0 the row has followed at all; below 500 it has resisted the pull.
        Assert.InRange(pulled, 1f, 499f);

        s.host.input.Release(new Vector2(720, 960));
        // Inertia is off in this scene, so the elastic pull alone brings the row back to its start
        // within the second.
        s.host.Run(1f);
        Assert.Equal(0f, s.content.anchoredPosition.x, 1);
    }
}
