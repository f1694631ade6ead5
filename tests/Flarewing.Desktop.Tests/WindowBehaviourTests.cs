/*
 * Drives the real window frame by frame and checks what passes between it and the engine: pointer,
 * Escape, frame capture, the moment a frame is shown, resizing and full screen. Each job runs
 * through Frames.Run with the shared host, and its results are returned so that the assertions
 * come after the job. Host settings and window size outlive a test, so those that change them put
 * them back before they return.
 */
using Flarewing.Engine;
using Raylib_cs;

namespace Flarewing.Desktop.Tests;

[Collection("engine")]
public sealed class WindowBehaviourTests
{
    private const int W = WindowSession.Width, H = WindowSession.Height;
    private const float Step = 1f / 60f;

    [WindowFact]
    public void The_mouse_is_the_primary_pointer_in_pixels_from_the_bottom_left()
    {
        var seen = Frames.Run(host =>
        {
            Raylib.SetMousePosition(40, 100); // Raylib counts from the top
            host.Frame(Step);
            // Two frames pass before the position is read, so a move that the window only picks up
            // at the end of the first still reaches Input. The y of 100 from the top becomes 480 -
            // 100 = 380.
            host.Frame(Step);
            return Input.mousePosition;
        });
        Assert.Equal(40f, seen.x, 1);
        Assert.Equal(H - 100f, seen.y, 1);
    }

    [WindowFact]
    public void Escape_calls_the_back_action_the_game_registered()
    {
        int presses = 0;
        bool running = Frames.Run(host =>
        {
            BackButton.action = () => presses++;
            host.Frame(Step);
            BackButton.Press();
            BackButton.Press();
            // Both presses come before this one frame, and each must reach the action. The value
            // returned by Frame tells whether the game goes on.
            return host.Frame(Step);
        });
        Assert.Equal(2, presses);
        Assert.True(running, "the window closed although the game handles Escape");
    }

    [WindowFact]
    public void Without_a_back_action_Escape_never_quits_by_itself()
    {
        var (afterOne, afterTwo) = Frames.Run(host =>
        {
            host.Frame(Step);
            BackButton.Press();
            bool one = host.Frame(Step);
            BackButton.Press();
            // The first result was stored before the second press, so each value belongs to its
            // own press.
            return (one, host.Frame(Step));
        });
        Assert.True(afterOne);
        Assert.True(afterTwo);
    }

    [WindowFact]
    public void Escape_twice_on_the_showcase_asks_first_and_then_ends_it()
    {
        var (hint, afterOne, afterTwo) = Frames.Run(host =>
        {
            Showcase.Build();
            // A few frames let the showcase start up before Escape is pressed.
            for (int i = 0; i < 5; i++) host.Frame(Step);
            BackButton.Press();
            bool one = host.Frame(Step);
            // The text has to be read before the second press, because the frame after that one
            // ends the showcase.
            string text = Obj.FindObjectOfType<ShowcasePanel>()!.hint!.text;
            BackButton.Press();
            return (text, one, host.Frame(Step));
        });
        Assert.Equal("Press Escape again to quit", hint);
        Assert.True(afterOne);
        Assert.False(afterTwo);
    }

    [WindowFact]
    public void A_frame_not_kept_can_be_read_back_until_the_next_one_is_drawn()
    {
        var (during, after) = Frames.Run(host =>
        {
            // The window session turns keepLastFrame on for the other tests, and they share this
            // host, so the finally block has to restore it even when a frame throws.
            host.keepLastFrame = false;
            try
            {
                Scene.Camera();
                Scene.Sun();
                Scene.Cube(new Vector3(0f, 0f, 5f), Engine.Color.red);
                var catcher = new GameObject("Catcher").AddComponent<EndOfFrameCapture>();
                host.Frame(Step);
                host.Frame(Step);
                // The first image was taken by the catcher inside a frame, at its end; the second
                // is read here, after the last Frame call has returned.
                return (catcher.image, host.CaptureFrame());
            }
            finally { host.keepLastFrame = true; }
        });
        Assert.NotNull(during);
        Assert.Equal((W, H), (during!.width, during.height));
        Assert.True(Frames.IsRed(during.GetPixel(W / 2, H / 2)), $"the middle is {during.GetPixel(W / 2, H / 2)}");
        Assert.True(Frames.Near(during.GetPixel(2, 2), Scene.Background), $"the corner is {during.GetPixel(2, 2)}");
        // Shown only while the next frame is drawn, so it can still be read after its own frame ended.
        Assert.NotNull(after);
        Assert.True(Frames.IsRed(after!.GetPixel(W / 2, H / 2)), $"the middle is {after.GetPixel(W / 2, H / 2)}");
    }

    [WindowFact]
    public void A_frame_reaches_the_screen_during_the_next_frame_after_its_update()
    {
        var shownAfterUpdates = Frames.Run(host =>
        {
            Scene.Camera();
            var counter = new GameObject("Counter").AddComponent<UpdateCounter>();
            var shown = new List<int>();
            // A named local function, so that the same handler can be taken off the shared host
            // again. It notes how many updates had run at the moment a frame was shown.
            void OnShown() => shown.Add(counter.updates);
            host.frameShown += OnShown;
            try
            {
                // Three frames give two entries. If a frame were shown before the next update the
                // list would read [1, 2], and if each were shown within its own frame, [1, 2, 3].
                for (int i = 0; i < 3; i++) host.Frame(Step);
            }
            finally { host.frameShown -= OnShown; }
            return shown;
        });
        // The first frame is shown in the second one, once the second's game update has run; the third stays drawn.
        Assert.Equal([2, 3], shownAfterUpdates);
    }

    private sealed class UpdateCounter : MonoBehaviour
    {
        public int updates;

        public override void Update() => updates++;
    }

    /// <summary>
    /// Takes one picture from within a frame: Start runs once and begins the coroutine, which waits
    /// for the end of the frame and then stores the capture for the test to read.
    /// </summary>
    private sealed class EndOfFrameCapture : MonoBehaviour
    {
        public RgbImage? image;

        public override void Start() => StartCoroutine(Capture());

        private System.Collections.IEnumerator Capture()
        {
            yield return new WaitForEndOfFrame();
            image = ScreenCapture.CaptureFrame();
        }
    }

    [WindowFact]
    public void A_resized_window_resizes_the_canvases_and_the_camera_aspect()
    {
        var (screen, aspect, canvasWidth, image) = Frames.Run(host =>
        {
            try
            {
                Scene.Camera();
                Scene.Sun();
                Scene.Cube(new Vector3(0f, 0f, 5f), Engine.Color.red);
                var canvas = Scene.Canvas();
                Raylib.SetWindowSize(400, 300);
                // The window system may apply a new size late, so frames run until the host
                // reports it, five at most. If it never does, the loop still ends and the size
                // assertions fail.
                for (int i = 0; i < 5 && (host.width != 400 || host.height != 300); i++) host.Frame(Step);
                // Further frames run at the new size, so the canvas, the camera and the captured
                // picture have all taken it over.
                host.Frame(Step);
                host.Frame(Step);
                // Canvas width in units times the scale factor gives pixels, which must come to
                // the window's 400 whatever scale the canvas chose.
                return ((Screen.width, Screen.height), Camera.main!.aspect, canvas.rectTransform.rect.width * canvas.scaleFactor,
                    host.CaptureFrame()!);
            }
            finally
            {
                // Later tests count on 270 × 480, so the size is put back, and waited for, even
                // when the job fails.
                Raylib.SetWindowSize(W, H);
                for (int i = 0; i < 5 && (host.width != W || host.height != H); i++) host.Frame(Step);
            }
        });
        Assert.Equal((400, 300), screen);
        Assert.Equal(400f / 300f, aspect, 3);
        Assert.Equal(400f, canvasWidth, 1);
        Assert.Equal((400, 300), (image.width, image.height));
        Assert.True(Frames.IsRed(image.GetPixel(200, 150)), $"the centre is {image.GetPixel(200, 150)}");
        // Wider than tall now: the cube is as tall as before relative to the height, so narrower relative to the width.
        var (x, _) = Frames.Centroid(image, Frames.IsRed);
        Assert.InRange(x, 180f, 220f);
    }

    [WindowFact]
    public void F11_toggles_full_screen_and_back()
    {
        var (full, fullSize, back, backSize) = Frames.Run(host =>
        {
            host.ToggleFullScreen();
            for (int i = 0; i < 3; i++) host.Frame(Step);
            // These values are copied while full screen is on; the toggle below changes what the
            // host and Screen report.
            var fs = (host.isFullScreen, (Screen.width, Screen.height));
            host.ToggleFullScreen();
            for (int i = 0; i < 5 && (host.width != W || host.height != H); i++) host.Frame(Step);
            host.Frame(Step); // the engine reads the new size at the start of the next frame
            return (fs.Item1, fs.Item2, host.isFullScreen, (Screen.width, Screen.height));
        });
        // Raylib has to be called on the thread that owns the window, so even these monitor
        // queries go through Run.
        int mw = WindowSession.instance.Run(_ => Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor()));
        int mh = WindowSession.instance.Run(_ => Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor()));
        Assert.True(full);
        Assert.Equal((mw, mh), fullSize);
        Assert.False(back);
        Assert.Equal((W, H), backSize);
    }

    /// <summary>
    /// The pairs are spelled out because the two enums do not share all their names: Alpha7 on the
    /// game's side is Seven on the window's.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.LeftArrow, KeyboardKey.Left)]
    [InlineData(KeyCode.RightArrow, KeyboardKey.Right)]
    [InlineData(KeyCode.UpArrow, KeyboardKey.Up)]
    [InlineData(KeyCode.DownArrow, KeyboardKey.Down)]
    [InlineData(KeyCode.W, KeyboardKey.W)]
    [InlineData(KeyCode.A, KeyboardKey.A)]
    [InlineData(KeyCode.S, KeyboardKey.S)]
    [InlineData(KeyCode.D, KeyboardKey.D)]
    [InlineData(KeyCode.Space, KeyboardKey.Space)]
    [InlineData(KeyCode.LeftControl, KeyboardKey.LeftControl)]
    [InlineData(KeyCode.Escape, KeyboardKey.Escape)]
    [InlineData(KeyCode.Alpha7, KeyboardKey.Seven)]
    [InlineData(KeyCode.F11, KeyboardKey.F11)]
    public void Keys_of_the_axes_and_Fire1_come_from_the_matching_window_keys(KeyCode key, KeyboardKey windowKey) =>
        Assert.Equal(windowKey, WindowInput.WindowKey(key));
}
