using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;
using Material = Flarewing.Engine.Material;

namespace Flarewing.Desktop;

/// <summary>
/// Draws one frame after LateUpdate, straight into the window's back buffer: the sky or the camera's colour,
/// the world from the main camera, then the widgets. A frame is shown by the next one: the CPU builds the next
/// frame's world while software OpenGL still rasterises this one, and only then swaps it to the screen, so the
/// two overlap instead of taking turns. Software OpenGL pays for every pixel copied, so the frame is kept in an
/// off-screen copy only while <see cref="keepLastFrame"/> asks for it (screenshots, tests); without it the frame
/// can be read back until the next frame is drawn.
/// </summary>
internal sealed unsafe class FrameRenderer : IFrameRenderer, IScreenCapture, IDisposable
{
    private const int SkyBands = 8;

    private readonly TextureCache textures = new();
    public readonly FontLibrary fonts;
    private readonly WorldPainter world;
    private readonly WidgetPainter widgets;
    public readonly TextPainter text;
    private RenderTexture2D kept;
    private int keptWidth, keptHeight;
    private bool keptDrawn;
    /// <summary>Drawn and not yet shown: the back buffer holds this frame.</summary>
    private bool unshown;
    /// <summary>The window's frame (swap, input) was ended during this engine tick.</summary>
    private bool endedThisTick;

    /// <summary>Called once a drawn frame is on the screen.</summary>
    public Action? frameShown;

    /// <summary>Copy each frame aside after drawing it, so it can be read back after it was shown.</summary>
    public bool keepLastFrame;

    public FrameRenderer(Task<FontAtlas?[]> rasterisedFonts)
    {
        fonts = new FontLibrary(rasterisedFonts);
        text = new TextPainter(fonts);
        world = new WorldPainter(textures, text);
        widgets = new WidgetPainter(textures, text);
    }

    /// <summary>What the last frame's world drawing submitted.</summary>
    public WorldDrawCounts worldDrawn => world.drawn;

    /// <summary>The window was resized or the engine reset: the next frame starts fresh.</summary>
    public void Forget() => keptDrawn = unshown = false;

    /// <summary>
    /// Ends the window's frame unless drawing already did during this tick: every host frame swaps and reads
    /// input once, even one that drew nothing (minimised).
    /// </summary>
    public void EndTick()
    {
        if (!endedThisTick) ShowLast();
        endedThisTick = false;
    }

    public void Render()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w <= 0 || h <= 0) return; // minimised
        int frame = Time.frameCount;
        var camera = MainCamera();
        CameraView view = default;
        if (camera is not null)
        {
            view = CameraView.From(camera, w, h);
            world.Gather(camera, Light.sun, view, frame);
        }
        ShowLast();
        // Showing it read the window's events: at a new size, this frame is built again to fit.
        if (Raylib.GetScreenWidth() != w || Raylib.GetScreenHeight() != h)
        {
            Render();
            return;
        }
        if (camera is null) Raylib.ClearBackground(Raylib_cs.Color.Black);
        else
        {
            Clear(camera, view);
            world.Draw();
        }
        widgets.Paint(w, h, frame);
        Rlgl.DrawRenderBatchActive();
        Gl.Flush(); // rasterising starts now and runs while the next frame is built
        unshown = true;
        if (keepLastFrame) Keep(w, h);
    }

    /// <summary>Swaps the last drawn frame to the screen (Raylib's end of frame, which also reads input) and opens the next.</summary>
    private void ShowLast()
    {
        if (endedThisTick) return;
        endedThisTick = true;
        Raylib.EndDrawing();
        Raylib.BeginDrawing();
        if (!unshown) return;
        unshown = false;
        frameShown?.Invoke();
    }

    /// <summary>Copies the back buffer into the kept target.</summary>
    private void Keep(int w, int h)
    {
        if (kept.Id == 0 || w != keptWidth || h != keptHeight)
        {
            if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
            kept = Raylib.LoadRenderTexture(w, h);
            keptWidth = w;
            keptHeight = h;
        }
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, kept.Id);
        Gl.BlitFramebuffer(0, 0, w, h, 0, 0, w, h, Gl.ColorBufferBit);
        Rlgl.BindFramebuffer(Gl.ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(Gl.DrawFramebuffer, 0);
        keptDrawn = true;
    }

    /// <summary>The first enabled camera tagged "MainCamera", else the enabled camera of lowest depth.</summary>
    private static Camera? MainCamera()
    {
        var main = Camera.main;
        if (main is not null) return main;
        Camera? best = null;
        var cams = RenderLists.cameras;
        for (int i = 0; i < cams.Length; i++)
        {
            var c = cams[i]!;
            if (best is null || c.depth < best.depth) best = c;
        }
        return best;
    }

    private void Clear(Camera camera, in CameraView view)
    {
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox when RenderSettings.skybox is { } sky && Obj.Alive(sky):
                Raylib.ClearBackground(ColorBits.ToRaylib(Opaque(sky.GetColor("_BottomColor"))));
                DrawSky(sky, view);
                break;
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ColorBits.ToRaylib(Opaque(camera.backgroundColor)));
                break;
            default:
                Rlgl.ClearScreenBuffers(); // depth only would keep stale colour on a fresh target; both are cleared
                break;
        }
    }

    private static Color Opaque(Color c) => new(c.r, c.g, c.b, 1f);

    /// <summary>
    /// The vertical gradient of a sky material, by the height of the view ray through each band of the
    /// screen: the bottom colour at and below the horizon, the top colour well above it.
    /// </summary>
    private static void DrawSky(Material sky, in CameraView view)
    {
        var top = sky.GetColor("_TopColor");
        var bottom = sky.GetColor("_BottomColor");
        float tan = MathF.Tan(view.fieldOfView * Mathf.Deg2Rad * 0.5f);
        float bandH = view.height / (float)SkyBands;
        var above = SkyAt(1f, top, bottom, view, tan);
        for (int i = 0; i < SkyBands; i++)
        {
            float ndcBelow = 1f - 2f * (i + 1) / SkyBands;
            var below = SkyAt(ndcBelow, top, bottom, view, tan);
            int y0 = (int)MathF.Floor(i * bandH), y1 = (int)MathF.Ceiling((i + 1) * bandH);
            Raylib.DrawRectangleGradientV(0, y0, view.width, y1 - y0, ColorBits.ToRaylib(above), ColorBits.ToRaylib(below));
            above = below;
        }
    }

    private static Color SkyAt(float ndcY, Color top, Color bottom, in CameraView view, float tan)
    {
        var dir = view.forward + view.up * (ndcY * tan);
        float elevation = dir.y / MathF.Max(dir.magnitude, 1e-6f);
        float t = Mathf.Clamp01((elevation + 0.05f) / 0.65f);
        t = t * t * (3f - 2f * t);
        return Opaque(Color.Lerp(bottom, top, t));
    }

    /// <summary>
    /// The last drawn frame: from the kept copy, else from the back buffer while it still holds the frame;
    /// null when neither does.
    /// </summary>
    public RgbImage? CaptureFrame()
    {
        if (keepLastFrame && keptDrawn) return ReadKept();
        if (!unshown) return null;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var px = Rlgl.ReadScreenPixels(w, h); // top row first
        return px is null ? null : Copy(px, w, h, topFirst: true);
    }

    private RgbImage? ReadKept()
    {
        var px = (byte*)Rlgl.ReadTexturePixels(kept.Texture.Id, keptWidth, keptHeight, PixelFormat.UncompressedR8G8B8A8);
        return px is null ? null : Copy(px, keptWidth, keptHeight, topFirst: false);
    }

    /// <summary>RGBA pixels (freed here) to a picture whose first row is the top.</summary>
    private static RgbImage Copy(byte* px, int w, int h, bool topFirst)
    {
        try
        {
            var image = new RgbImage(w, h);
            var data = image.data;
            for (int y = 0; y < h; y++)
            {
                byte* row = px + (long)(topFirst ? y : h - 1 - y) * w * 4;
                int o = y * w * 3;
                for (int x = 0; x < w; x++)
                {
                    data[o++] = row[x * 4];
                    data[o++] = row[x * 4 + 1];
                    data[o++] = row[x * 4 + 2];
                }
            }
            return image;
        }
        finally { Raylib.MemFree(px); }
    }

    public void Dispose()
    {
        world.Dispose();
        text.Dispose();
        textures.Dispose();
        fonts.Dispose();
        if (kept.Id != 0) Raylib.UnloadRenderTexture(kept);
        kept = default;
    }
}
