using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;
using Rect = Flarewing.Engine.Rect;
using Image = Flarewing.Engine.Image;

namespace Flarewing.Desktop;

/// <summary>
/// Draws the widgets over the world: every canvas in sorting order, its graphics in hierarchy order
/// (parents before children, siblings in order); images plain or filled, text, and selectables' tints.
/// Widget rectangles are screen pixels with the origin at the bottom-left; Raylib's 2D has it at the top-left.
/// </summary>
internal sealed class WidgetPainter
{
    private readonly TextureCache textures;
    private readonly TextLayout layout;
    private readonly List<Graphic> graphics = new(256);
    private readonly Dictionary<Graphic, Color> tints = new();
    private readonly float[] angles = new float[160];
    private int screenHeight;
    private int frame;

    public WidgetPainter(TextureCache textures, TextLayout layout)
    {
        this.textures = textures;
        this.layout = layout;
    }

    public void Paint(List<Canvas> canvases, int width, int height, int frameNumber)
    {
        screenHeight = height;
        frame = frameNumber;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            try { PaintCanvas(canvas); }
            catch (Exception e) { ErrorOnce.Log(canvas, e); }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void PaintCanvas(Canvas canvas)
    {
        graphics.Clear();
        tints.Clear();
        Gather(canvas.go, canvas);
        float scale = canvas.scaleFactor;
        for (int i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            try
            {
                var rt = g.go.GetComponent<RectTransform>();
                if (rt is null) continue;
                var rect = rt.screenRect;
                if (rect.width <= 0f || rect.height <= 0f) continue;
                var color = tints.TryGetValue(g, out var tint) ? g.color * tint : g.color;
                if (color.a <= 0f) continue;
                switch (g)
                {
                    case Image image: PaintImage(image, rect, color); break;
                    case Text text: PaintText(text, rect, color, scale); break;
                }
            }
            catch (Exception e) { ErrorOnce.Log(g, e); }
        }
        graphics.Clear();
        tints.Clear();
    }

    /// <summary>Collects the canvas's graphics in drawing order and the tint each selectable gives its target.</summary>
    private void Gather(GameObject go, Canvas root)
    {
        if (go.destroyed || !go.activeInHierarchyField) return;
        var comps = go.components;
        Graphic? own = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Canvas nested && nested != root && nested.enabledField) return; // drawn in its own turn
            if (c is Graphic g && g.enabledField)
            {
                graphics.Add(g);
                own ??= g;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Selectable s && !s.destroyed && s.enabledField)
            {
                var target = s.targetGraphic ?? own;
                if (target is not null) tints[target] = TintOf(s);
            }
        }
        var children = go.transformField.children;
        for (int i = 0; i < children.Count; i++) Gather(children[i].go, root);
    }

    private static Color TintOf(Selectable s)
    {
        if (!s.interactable) return s.disabledColor;
        if (s is Button b && b.isPressed) return s.pressedColor;
        return s.normalColor;
    }

    // ---- images ----

    private void PaintImage(Image image, Rect rect, Color color)
    {
        var sprite = image.sprite;
        Raylib_cs.Texture2D tex = default;
        Rect src = default; // in texture pixels, origin top-left
        bool textured = sprite is not null && !sprite.destroyed && sprite.texture is not null;
        if (textured)
        {
            tex = textures.Get(sprite!.texture, frame);
            var r = sprite.rect;
            src = new Rect(r.x, sprite.texture.height - (r.y + r.height), r.width, r.height);
            if (image.preserveAspect && r.height > 0f && rect.height > 0f)
            {
                float aspect = r.width / r.height;
                if (rect.width / rect.height > aspect)
                {
                    float w = rect.height * aspect;
                    rect = new Rect(rect.x + (rect.width - w) * 0.5f, rect.y, w, rect.height);
                }
                else
                {
                    float h = rect.width / aspect;
                    rect = new Rect(rect.x, rect.y + (rect.height - h) * 0.5f, rect.width, h);
                }
            }
        }

        if (image.type == ImageType.Filled)
        {
            float fill = Math.Clamp(image.fillAmount, 0f, 1f);
            if (fill <= 0f) return;
            if (image.fillMethod == FillMethod.Radial360)
            {
                PaintRadial(image, rect, src, textured ? tex : default, textured, color, fill);
                return;
            }
            bool horizontal = image.fillMethod == FillMethod.Horizontal;
            bool fromEnd = image.fillOrigin == 1; // right for horizontal, top for vertical
            if (horizontal)
            {
                float w = rect.width * fill, sw = src.width * fill;
                if (fromEnd)
                {
                    rect = new Rect(rect.x + rect.width - w, rect.y, w, rect.height);
                    src = new Rect(src.x + src.width - sw, src.y, sw, src.height);
                }
                else
                {
                    rect = new Rect(rect.x, rect.y, w, rect.height);
                    src = new Rect(src.x, src.y, sw, src.height);
                }
            }
            else
            {
                float h = rect.height * fill, sh = src.height * fill;
                if (fromEnd)
                {
                    rect = new Rect(rect.x, rect.y + rect.height - h, rect.width, h);
                    src = new Rect(src.x, src.y, src.width, sh);
                }
                else
                {
                    rect = new Rect(rect.x, rect.y, rect.width, h);
                    src = new Rect(src.x, src.y + src.height - sh, src.width, sh);
                }
            }
        }

        var dst = new Rectangle(rect.x, screenHeight - (rect.y + rect.height), rect.width, rect.height);
        var c = ColorBits.ToRaylib(color);
        if (textured)
            Raylib.DrawTexturePro(tex, new Rectangle(src.x, src.y, src.width, src.height), dst, System.Numerics.Vector2.Zero, 0f, c);
        else
            Raylib.DrawRectangleRec(dst, c);
    }

    /// <summary>A pie clipped to the rectangle: from the origin side (0 top, 1 right, 2 bottom, 3 left), clockwise or not.</summary>
    private void PaintRadial(Image image, Rect rect, Rect src, Raylib_cs.Texture2D tex, bool textured, Color color, float fill)
    {
        float cx = rect.x + rect.width * 0.5f, cy = rect.y + rect.height * 0.5f;
        float hw = rect.width * 0.5f, hh = rect.height * 0.5f;
        // Angles in radians, counter-clockwise from +x (screen y up).
        float start = (image.fillOrigin & 3) switch { 0 => MathF.PI * 0.5f, 1 => 0f, 2 => -MathF.PI * 0.5f, _ => MathF.PI };
        float sweep = fill * MathF.PI * 2f * (image.fillClockwise ? -1f : 1f);
        int n = 0;
        const int Steps = 96;
        for (int i = 0; i <= Steps; i++) angles[n++] = start + sweep * i / Steps;
        // The rectangle's corners, where the edge turns, must be points of the fan.
        float ca = MathF.Atan2(hh, hw);
        ReadOnlySpan<float> corners = [ca, MathF.PI - ca, MathF.PI + ca, 2f * MathF.PI - ca];
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        for (int k = -1; k <= 1; k++)
        {
            foreach (float c0 in corners)
            {
                float a = c0 + k * 2f * MathF.PI;
                if (a > lo && a < hi && n < angles.Length) angles[n++] = a;
            }
        }
        Array.Sort(angles, 0, n);

        var col = ColorBits.ToRaylib(color);
        Rlgl.SetTexture(textured ? tex.Id : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(col.R, col.G, col.B, col.A);
        float tw = textured ? tex.Width : 1f, th = textured ? tex.Height : 1f;
        for (int i = 0; i + 1 < n; i++)
        {
            Corner(cx, cy, 0f, rect, src, tw, th, textured);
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
        float t = MathF.Min(tx, ty);
        Corner(cx + dx * t, cy + dy * t, 0f, rect, src, tw, th, textured);
    }

    private void Corner(float x, float y, float _, Rect rect, Rect src, float tw, float th, bool textured)
    {
        if (textured)
        {
            float u = (x - rect.x) / rect.width, v = 1f - (y - rect.y) / rect.height; // v from the top
            Rlgl.TexCoord2f((src.x + u * src.width) / tw, (src.y + v * src.height) / th);
        }
        else Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(x, screenHeight - y);
    }

    // ---- text ----

    private void PaintText(Text text, Rect rect, Color color, float scale)
    {
        string s = text.text;
        if (string.IsNullOrEmpty(s)) return;
        float size = text.fontSize * scale;
        if (size < 1f) return;
        layout.Clear();
        layout.Append(s, size, text.fontStyle == FontStyle.Bold, color);
        layout.Break(rect.width, text.lineSpacing);
        layout.Draw(rect, text.alignment, screenHeight, 1f);
    }
}
