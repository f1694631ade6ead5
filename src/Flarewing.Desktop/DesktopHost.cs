using System.Diagnostics;
using Flarewing.Engine;
using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// Runs the engine in a native window: each frame reads the window's input, ticks the engine (which draws
/// through this host after LateUpdate) and shows the picture. Escape (or a gamepad's B or Back button) is the
/// system back action, F11 toggles full screen, closing the window ends the run. Raylib allows one window per
/// process.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    /// <summary>Longest real time one frame may cover: after a stall the game slows rather than jumps.</summary>
    private const float MaxFrameSeconds = 0.25f;

    private static bool windowOpen;

    private readonly FrameRenderer renderer;
    private readonly WindowInput input = new();
    private readonly RaylibAudio? audio;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private double lastTick;
    /// <summary>When the next frame may start at a capped frame rate, on <see cref="clock"/>.</summary>
    private double nextFrameAt;
    private bool disposed;

    /// <summary>Set when the window was closed.</summary>
    public bool closeRequested { get; private set; }

    /// <summary>False runs frames as fast as they come (benchmarks); true keeps Application.targetFrameRate.</summary>
    public bool limitFrameRate = true;

    /// <summary>Keeps a copy of each frame so <see cref="CaptureFrame"/> works after the frame; it costs a copy of the screen per frame.</summary>
    public bool keepLastFrame
    {
        get => renderer.keepLastFrame;
        set => renderer.keepLastFrame = value;
    }

    /// <summary>Called as each drawn frame reaches the screen: during the next frame, once that one's world is built.</summary>
    public event Action frameShown
    {
        add => renderer.frameShown += value;
        remove => renderer.frameShown -= value;
    }

    /// <summary>Frames run so far.</summary>
    public int frameCount { get; private set; }

    /// <summary>Why no window can be had, for messages; null when one can.</summary>
    public static string? unavailableReason => DisplayProbe.unavailableReason is { } why
        ? why + "; run under a desktop session or xvfb-run, or use --headless"
        : null;

    private DesktopHost(FrameRenderer renderer, RaylibAudio? audio)
    {
        this.renderer = renderer;
        this.audio = audio;
    }

    /// <summary>Opens the window and hooks it into a fresh engine; throws InvalidOperationException when it cannot.</summary>
    public static DesktopHost Open(WindowOptions options, string? dataDir = null, int seed = 12345)
    {
        if (windowOpen) throw new InvalidOperationException("a window is already open in this process");
        if (unavailableReason is { } why) throw new InvalidOperationException(why);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        var fonts = FontLibrary.Rasterise(); // while the window opens
        WindowStartGuard.Begin();
        Raylib.InitWindow(Math.Max(options.width, 1), Math.Max(options.height, 1), options.title);
        DisplayProbe.Release();
        if (!Raylib.IsWindowReady())
        {
            FontLibrary.Discard(fonts);
            throw new InvalidOperationException("the window could not be opened (is OpenGL 3.3 available?)");
        }
        WindowStartGuard.End();
        windowOpen = true;
        FrameRenderer renderer;
        try { renderer = new FrameRenderer(fonts); }
        catch
        {
            Raylib.CloseWindow();
            windowOpen = false;
            throw;
        }
        Raylib.BeginDrawing(); // from here on a frame is always open; each is ended when the next one draws
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the back action, not an instant quit
        Raylib.SetWindowMinSize(180, 320);
        var host = new DesktopHost(renderer, options.sound ? RaylibAudio.TryOpen() : null);
        if (options.fullscreen) host.ToggleFullScreen();
        host.Restart(dataDir, seed);
        return host;
    }

    /// <summary>A fresh engine in this window: everything is forgotten, the data folder and seed are set.</summary>
    public void Restart(string? dataDir = null, int seed = 12345)
    {
        EngineLoop.Reset();
        // A quit asked for by the last run must not end this one.
        if (Application.quitRequested) Application.services = new DesktopApplicationServices();
        closeRequested = false;
        Application.SetDataPath(dataDir);
        Application.clockOverride = null;
        Engine.Random.InitState(seed);
        audio?.Silence();
        renderer.Forget();
        Attach();
        lastTick = clock.Elapsed.TotalSeconds;
    }

    /// <summary>Hooks drawing, input, sound, capture and text measuring into the engine (again after a reset).</summary>
    public void Attach()
    {
        EngineLoop.renderer = renderer;
        ScreenCapture.source = renderer;
        Input.source = input;
        AudioSystem.backend = audio;
        Text.measureWidth = renderer.text.measure;
    }

    public int width => Raylib.GetScreenWidth();
    public int height => Raylib.GetScreenHeight();
    /// <summary>The world geometry of the last frame: vertices, triangles and draw runs handed to OpenGL.</summary>
    public WorldDrawCounts worldDrawn => renderer.worldDrawn;

    /// <summary>Whether labels use a TrueType font found on the system (else the built-in one).</summary>
    public bool usesSystemFont => renderer.fonts.usesSystemFont;

    /// <summary>
    /// One frame: window keys, an engine tick of the real time since the last frame (or of the given step),
    /// sound, and the picture drawn; the frame before goes to the screen during it. False once the run should end.
    /// </summary>
    public bool Frame(float? step = null)
    {
        if (disposed) return false;
        if (Raylib.WindowShouldClose()) closeRequested = true;
        if (closeRequested || Application.quitRequested) return false;

        KeepPace();
        input.TakePresses();
        if (input.WasPressed(KeyboardKey.F11)) ToggleFullScreen();

        double now = clock.Elapsed.TotalSeconds;
        float dt = step ?? (float)Math.Clamp(now - lastTick, 0.0, MaxFrameSeconds);
        lastTick = now;

        EngineLoop.Tick(dt);
        audio?.Pump();
        renderer.EndTick();
        frameCount++;
        return !closeRequested && !Application.quitRequested;
    }

    /// <summary>Full screen (a borderless window over the whole monitor) or back to the window as it was.</summary>
    internal void ToggleFullScreen() => Raylib.ToggleBorderlessWindowed();

    internal bool isFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>
    /// At a capped frame rate, waits out what is left of the frame's time before the next one starts. Raylib's own
    /// limiter waits right after the swap; here a frame is swapped during the next one, and a wait there would
    /// hold back all the drawing that frame still has to do.
    /// </summary>
    private void KeepPace()
    {
        int fps = !limitFrameRate ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : RefreshRate();
        double now = clock.Elapsed.TotalSeconds;
        if (fps > 0 && now < nextFrameAt)
        {
            Raylib.WaitTime(nextFrameAt - now);
            now = nextFrameAt;
        }
        nextFrameAt = fps > 0 ? now + 1.0 / fps : now;
    }

    private static int RefreshRate()
    {
        int r = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return r > 0 ? r : 60;
    }

    /// <summary>The last drawn frame as a 24-bit picture (null before the first, or when it was not kept).</summary>
    public RgbImage? CaptureFrame() => renderer.CaptureFrame();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Prefs.Save();
        EngineLoop.Reset();
        Text.measureWidth = Text.EstimateWidth;
        audio?.Dispose();
        renderer.Dispose();
        Raylib.CloseWindow();
        windowOpen = false;
    }
}
