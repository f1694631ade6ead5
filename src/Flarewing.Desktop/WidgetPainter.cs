using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;
using Rect = Flarewing.Engine.Rect;
using Image = Flarewing.Engine.Image;
using EngineTexture = Flarewing.Engine.Texture2D;

namespace Flarewing.Desktop;

/// <summary>
/// Draws the widgets over the world in the engine's drawing order (canvases by sorting order, each tree
/// parents first): images plain or filled, labels run by run, each in its display colour (a button's
/// state tint included). Widget rectangles are screen pixels with the origin at the bottom-left; Raylib's
/// 2D has it at the top-left, so y is turned over here.
/// </summary>
internal sealed class WidgetPainter
{
    private const int RadialSteps = 96;
    /// <summary>A texture that changes again within this many frames is drawn whole rather than looked over each time.</summary>
    private const int ChangingFrames = 60;

    private readonly TextureCache textures;
    private readonly TextPainter text;
    private readonly List<Graphic> graphics = new(256);
    private readonly float[] angles = new float[RadialSteps + 8];
    /// <summary>Per widget texture: where it shows (null: drawn whole), for which version, worked out in which frame.</summary>
    private readonly Dictionary<EngineTexture, (SpriteCoverage? coverage, int version, int frame)> coverages = new();
    private readonly List<EngineTexture> dead = new();
    private int screenHeight;
    private int frame;
    /// <summary>A picture has been painted already.</summary>
    private bool paintedBefore;

    public WidgetPainter(TextureCache textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    public void Paint(int width, int height, int frameNumber)
    {
        screenHeight = height;
        frame = frameNumber;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Canvas.GetDrawOrder(graphics);
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            try
            {
                switch (g)
                {
                    case Image image: PaintImage(image); break;
                    case Text label: PaintText(label); break;
                }
            }
            catch (Exception e) { ErrorOnce.Log(g, e); }
        }
        graphics.Clear();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        if ((frame & 127) == 0) ForgetDeadCoverages();
        paintedBefore = true;
    }

    private void ForgetDeadCoverages()
    {
        foreach (var texture in coverages.Keys) if (!Obj.Alive(texture)) dead.Add(texture);
        foreach (var texture in dead) coverages.Remove(texture);
        dead.Clear();
    }

    // ---- images ----

    private void PaintImage(Image image)
    {
        var color = image.displayColor;
        if (color.a <= 0f) return;
        var sprite = image.sprite;
        var spriteTexture = sprite is not null && Obj.Alive(sprite) ? sprite.texture : null;
        Raylib_cs.Texture2D tex = default;
        Rect src = default; // the sprite in texture pixels, origin bottom-left
        if (spriteTexture is not null)
        {
            tex = textures.Get(spriteTexture, frame);
            src = sprite!.rect;
        }
        if (image.type == ImageType.Filled && image.fillAmount <= 0f) return;

        if (image.isRadial)
        {
            PaintRadial(image, spriteTexture is null ? null : tex, src, color);
            return;
        }
        var rect = image.filledScreenRect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        var dst = new Rectangle(rect.x, screenHeight - (rect.y + rect.height), rect.width, rect.height);
        var c = ColorBits.ToRaylib(color);
        if (spriteTexture is null)
        {
            Raylib.DrawRectangleRec(dst, c);
            return;
        }
        var uv = image.filledUV;
        float sx = src.x + uv.x * src.width, sw = uv.width * src.width;
        float syBottom = src.y + uv.y * src.height, sh = uv.height * src.height;
        // Raylib's texture rows go from the top.
        var from = new Rectangle(sx, spriteTexture.height - (syBottom + sh), sw, sh);
        var coverage = Coverage(spriteTexture);
        if (coverage is null || coverage.whole) Raylib.DrawTexturePro(tex, from, dst, System.Numerics.Vector2.Zero, 0f, c);
        else PaintCovered(tex, coverage, from, dst, c);
    }

    /// <summary>
    /// Where the texture shows, worked out again when it changes; null (drawn whole) for a texture that changes
    /// again within a second of the last time, so one painted every frame costs no look at its texels.
    /// </summary>
    private SpriteCoverage? Coverage(EngineTexture texture)
    {
        if (coverages.TryGetValue(texture, out var known))
        {
            if (known.version == texture.version) return known.coverage;
            if (frame - known.frame < ChangingFrames)
            {
                coverages[texture] = (null, texture.version, frame);
                return null;
            }
        }
        var coverage = new SpriteCoverage(texture);
        coverages[texture] = (coverage, texture.version, frame);
        return coverage;
    }

    /// <summary>
    /// The part <paramref name="from"/> of the texture stretched over <paramref name="dst"/>, as one quad would draw it,
    /// but only where the texture shows anything. Every corner is the same function of its texel as the whole
    /// quad's would be, so neighbouring pieces meet exactly and each pixel samples where it did.
    /// </summary>
    private void PaintCovered(Raylib_cs.Texture2D tex, SpriteCoverage coverage, Rectangle from, Rectangle dst, Raylib_cs.Color c)
    {
        float sx0 = from.X, sx1 = from.X + from.Width, sy0 = from.Y, sy1 = from.Y + from.Height;
        float kx = dst.Width / from.Width, ky = dst.Height / from.Height;
        float tw = tex.Width, th = tex.Height;
        Rlgl.CheckRenderBatchLimit(4 * coverage.spans.Length);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        foreach (var (top, bottom, first, count) in coverage.bands)
        {
            float y0 = MathF.Max(top, sy0), y1 = MathF.Min(bottom, sy1);
            if (y0 >= y1) continue;
            float py0 = dst.Y + (y0 - sy0) * ky, py1 = dst.Y + (y1 - sy0) * ky;
            for (int i = first; i < first + count; i++)
            {
                var (left, right) = coverage.spans[i];
                float x0 = MathF.Max(left, sx0), x1 = MathF.Min(right, sx1);
                if (x0 >= x1) continue;
                float px0 = dst.X + (x0 - sx0) * kx, px1 = dst.X + (x1 - sx0) * kx;
                Texel(x0 / tw, y0 / th, px0, py0);
                Texel(x0 / tw, y1 / th, px0, py1);
                Texel(x1 / tw, y1 / th, px1, py1);
                Texel(x1 / tw, y0 / th, px1, py0);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Texel(float u, float v, float x, float y)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>A pie slice of the image about its centre, clipped to its rectangle.</summary>
    private void PaintRadial(Image image, Raylib_cs.Texture2D? tex, Rect src, Color color)
    {
        var rect = image.drawScreenRect;
        if (rect.width <= 0f || rect.height <= 0f) return;
        image.GetRadialFill(out float startDeg, out float sweepDeg);
        float start = startDeg * Mathf.Deg2Rad, sweep = sweepDeg * Mathf.Deg2Rad;
        float cx = rect.x + rect.width * 0.5f, cy = rect.y + rect.height * 0.5f;
        float hw = rect.width * 0.5f, hh = rect.height * 0.5f;

        int n = 0;
        for (int i = 0; i <= RadialSteps; i++) angles[n++] = start + sweep * i / RadialSteps;
        // The corners, where the rectangle's edge turns, must be points of the fan.
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        float ca = MathF.Atan2(hh, hw);
        for (int k = -2; k <= 2; k++)
        {
            for (int q = 0; q < 4; q++)
            {
                float a = (q switch { 0 => ca, 1 => MathF.PI - ca, 2 => MathF.PI + ca, _ => 2f * MathF.PI - ca }) + k * 2f * MathF.PI;
                if (a > lo && a < hi && n < angles.Length) angles[n++] = a;
            }
        }
        Array.Sort(angles, 0, n);

        var c = ColorBits.ToRaylib(color);
        bool textured = tex.HasValue;
        var t = tex.GetValueOrDefault();
        float tw = textured ? t.Width : 1f, th = textured ? t.Height : 1f;
        // Begin drops the texture when the draw mode changes, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textured ? t.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            // Counter-clockwise on screen whichever way the fill runs; culling is off anyway.
            Corner(cx, cy, rect, src, tw, th, textured);
            Edge(angles[i], cx, cy, hw, hh, rect, src, tw, th, textured);
            Edge(angles[i + 1], cx, cy, hw, hh, rect, src, tw, th, textured);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Edge(float a, float cx, float cy, float hw, float hh, Rect rect, Rect src, float tw, float th, bool textured)
    {
        float dx = MathF.Cos(a), dy = MathF.Sin(a);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float r = MathF.Min(tx, ty);
        Corner(cx + dx * r, cy + dy * r, rect, src, tw, th, textured);
    }

    private void Corner(float x, float y, Rect rect, Rect src, float tw, float th, bool textured)
    {
        if (textured)
        {
            float u = (x - rect.x) / rect.width, v = (y - rect.y) / rect.height; // 0..1, y up
            float px = src.x + u * src.width, py = src.y + v * src.height;
            Rlgl.TexCoord2f(px / tw, (th - py) / th);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, screenHeight - y);
    }

    // ---- labels ----

    private void PaintText(Text label)
    {
        if (string.IsNullOrEmpty(label.text)) return;
        var runs = label.GetRuns(out Rect box, out Vector2 scale);
        if (box.width <= 0f && box.height <= 0f) return;
        for (int i = 0; i < runs.Length; i++)
        {
            ref readonly TextRun run = ref runs[i];
            if (run.text.Length == 0) continue;
            var color = label.GetRunColor(run);
            if (color.a <= 0f) continue;
            float size = run.size * scale.y;
            if (size < 1f) continue;
            var at = label.GetRunScreenPosition(run, box, scale);
            if (label.outlineColor.a > 0f) PaintOutline(label, run, at.x, screenHeight - at.y, size, scale.y, color.a);
            text.DrawRun(run.text, at.x, screenHeight - at.y, size, run.bold, color);
        }
    }

    private void PaintOutline(Text label, in TextRun run, float x, float y, float size, float pixelsPerUnit, float alpha)
    {
        float w = MathF.Max(1f, label.outlineWidth * pixelsPerUnit);
        Color c = label.outlineColor.WithAlpha(label.outlineColor.a * alpha);
        // The first picture does not wait for the one-pass program (some milliseconds to compile): it
        // comes with the next frame.
        text.DrawOutline(run.text, x, y, size, run.bold, c, w, onePass: paintedBefore);
    }
}
