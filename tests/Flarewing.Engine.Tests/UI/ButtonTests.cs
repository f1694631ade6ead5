/*
 * Drives a button with simulated pointer input and checks clicks, tinting, copying and its
 * listener list. Tests that need a screen build a Scene, which starts a headless host, adds an
 * event system, a canvas, a full-screen background and one button, and counts clicks through a
 * listener. A test then sends a tap, a drag or single press, move and release steps through the
 * host and reads the count or the button's state. Single input steps are each followed by a frame
 * before the state is read.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class ButtonTests
{
    /// <summary>
    /// Screen pixels. The button is 300 × 120 around (540, 960), so it covers x 390 to 690 and y
    /// 900 to 1020; y 1300 is off it but still on the background.
    /// </summary>
    private static readonly Vector2 OnButton = new(540, 960);
    private static readonly Vector2 OffButton = new(540, 1300);

    private sealed class Scene : IDisposable
    {
        public readonly TempDir dir = new();
        public readonly HeadlessHost host;
        public readonly Button button;
        public int clicks;

        public Scene()
        {
            // The host comes before the objects that live in it, and Dispose ends it before
            // removing the directory whose path it holds.
            host = new HeadlessHost(dir.path);
            Ui.EventSystem();
            var canvas = Ui.Canvas();
            Ui.Image(canvas.transform, "background", 540, 960, 1080, 1920);
            button = Ui.Button(canvas.transform, "play", 540, 960, 300, 120);
            button.onClick.AddListener(() => clicks++);
            host.Frame();
        }

        public void Dispose()
        {
            host.Dispose();
            dir.Dispose();
        }
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once()
    {
        using var s = new Scene();
        s.host.Tap(OnButton);
        // Extra frames give a repeated click the chance to show. The second tap is checked at
        // once, so Tap itself has to run the frames a click needs.
        s.host.Frames(5);
        Assert.Equal(1, s.clicks);

        s.host.Tap(OnButton);
        Assert.Equal(2, s.clicks);
    }

    [Theory]
    // Dragged off and released there: no click.
    [InlineData(540f, 960f, 540f, 1300f, 0)]
    // Moved a little but released on the button: a click (there is nothing to drag here).
    [InlineData(540f, 960f, 600f, 980f, 1)]
    // Pressed beside the button and released on it: no click.
    [InlineData(540f, 1300f, 540f, 960f, 0)]
    public void A_click_needs_the_press_and_the_release_on_the_button(float fx, float fy, float tx, float ty, int expected)
    {
        using var s = new Scene();
        s.host.Drag(new Vector2(fx, fy), new Vector2(tx, ty), 6);
        s.host.Frames(2);
        Assert.Equal(expected, s.clicks);
    }

    [Fact]
    public void Pressing_tints_the_target_graphic_without_touching_its_colour()
    {
        using var s = new Scene();
        var image = s.button.GetComponent<Image>()!;
        image.color = new Color(1f, 0.5f, 0f, 1f);
        Assert.Same(image, s.button.targetGraphic);

        s.host.input.Press(OnButton);
        s.host.Frame();
        Assert.True(s.button.isPressed);
        Assert.Equal(s.button.pressedColor, image.tint);
        // The shown colour is the image's own colour times the tint: 1 × 0.78 = 0.78 and 0.5 ×
        // 0.78 = 0.39. The image's own colour stays as it was set.
        Assert.Equal(new Color(0.78f, 0.39f, 0f, 1f), image.displayColor);
        Assert.Equal(new Color(1f, 0.5f, 0f, 1f), image.color);

        // Held but moved off: no longer pressed looking.
        s.host.input.Move(OffButton);
        s.host.Frame();
        Assert.False(s.button.isPressed);
        Assert.Equal(Color.white, image.tint);

        // The pointer is let go before the button is disabled, so the last tint checked comes from
        // the disabled state alone and not from a press still held.
        s.host.input.Release(OffButton);
        s.host.Frame();
        s.button.interactable = false;
        s.host.Frame();
        Assert.Equal(s.button.disabledColor, image.tint);
    }

    [Fact]
    public void A_button_that_is_not_interactable_does_not_click()
    {
        using var s = new Scene();
        s.button.interactable = false;
        s.host.Tap(OnButton);
        Assert.Equal(0, s.clicks);
        Assert.False(s.button.isPressed);

        // Made interactable again first, so that only the inactive object can be what stops the
        // second tap.
        s.button.interactable = true;
        s.button.gameObject.SetActive(false);
        s.host.Tap(OnButton);
        Assert.Equal(0, s.clicks);
    }

    [Fact]
    public void Listeners_run_in_order_and_may_remove_themselves()
    {
        var e = new ButtonClickedEvent();
        var log = new List<string>();
        // Declared before the lambda is assigned, because the lambda has to name itself in order
        // to remove itself.
        Action? second = null;
        e.AddListener(() => log.Add("a"));
        second = () => { log.Add("b"); e.RemoveListener(second!); };
        e.AddListener(second);
        // Throws on both calls, yet "c" is logged after it each time: Invoke must carry on past a
        // listener that fails.
        e.AddListener(() => throw new InvalidOperationException("a faulty listener"));
        e.AddListener(() => log.Add("c"));

        e.Invoke();
        e.Invoke();
        // The first call logs a, b, c. By the second, "b" has removed itself, which leaves a, c;
        // removal during the first call must not skip a neighbour. The three listeners left are
        // "a", the throwing one and "c".
        Assert.Equal("a,b,c,a,c", string.Join(",", log));
        Assert.Equal(3, e.listenerCount);
        e.RemoveAllListeners();
        Assert.Equal(0, e.listenerCount);
    }

    [Fact]
    public void A_copied_button_has_its_own_listeners()
    {
        using var s = new Scene();
        var copy = Obj.Instantiate(s.button.gameObject, s.button.transform.parent).GetComponent<Button>()!;
        int copyClicks = 0;
        copy.onClick.AddListener(() => copyClicks++);
        Assert.Equal(1, s.button.onClick.listenerCount);
        // One listener came over with the copy and one was added here. The source still has one,
        // so the two lists are separate.
        Assert.Equal(2, copy.onClick.listenerCount);

        copy.OnPointerClick(new PointerEventData());
        Assert.Equal(1, copyClicks);
        // The listener that was copied over still refers to this scene, so a click on the copy
        // raises the scene's count too.
        Assert.Equal(1, s.clicks);
    }

    [Fact]
    public void A_press_on_the_label_of_a_button_clicks_the_button()
    {
        using var s = new Scene();
        // Anchored from corner to corner with no size difference, the label covers the whole
        // button and so lies under the pointer.
        var label = Ui.Rect(s.button.transform, "caption", Vector2.zero, Vector2.one, new Vector2(0.5f, 0.5f), Vector2.zero, Vector2.zero)
            .gameObject.AddComponent<Text>();
        label.text = "PLAY";
        s.host.Frame();
        var hits = new List<Graphic>();
        EventSystem.current!.RaycastAll(OnButton, hits);
        // The label is the front hit and has no click handler of its own in this test, so the
        // press has to find its way up to the button.
        Assert.Same(label, hits[0]);

        s.host.input.Press(OnButton);
        s.host.Frame();
        Assert.True(s.button.isPressed);
        s.host.input.Release(OnButton);
        s.host.Frame();
        Assert.Equal(1, s.clicks);
    }

    [Fact]
    public void A_button_may_destroy_itself_when_clicked()
    {
        using var s = new Scene();
        // Added after the scene's counting listener, so the first tap is counted before the object
        // is destroyed. The second tap finds no button and the count stays at 1.
        s.button.onClick.AddListener(() => Obj.Destroy(s.button.gameObject));
        s.host.Tap(OnButton);
        s.host.Tap(OnButton);
        Assert.Equal(1, s.clicks);
        Assert.False(Obj.Alive(s.button));
    }
}
