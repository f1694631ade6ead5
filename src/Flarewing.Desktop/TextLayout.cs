using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;
using Rect = Flarewing.Engine.Rect;

namespace Flarewing.Desktop;

/// <summary>
/// Lays text out in a rectangle and draws it with the loaded fonts: styled characters (plain text, or the
/// runs of rich text), word wrapping at the rectangle's width, explicit line breaks, the nine alignments
/// and line spacing. Measuring and drawing share the same arithmetic, so a fitted box really fits.
/// </summary>
internal sealed class TextLayout
{
    private struct Item
    {
        public char ch;
        public bool bold;
        public float size;   // pixels
        public Color color;
        public float advance;
    }

    private readonly FontLibrary fonts;
    private Item[] items = new Item[256];
    private int count;
    private int[] lineStart = new int[16], lineEnd = new int[16];
    private float[] lineWidth = new float[16], lineHeight = new float[16], lineTallest = new float[16];
    private int lines;

    public TextLayout(FontLibrary fonts) => this.fonts = fonts;

    // ---- building the styled characters ----

    public void Clear() => count = 0;

    /// <summary>Appends characters in one style.</summary>
    public void Append(ReadOnlySpan<char> text, float size, bool bold, Color color)
    {
        var face = fonts.Face(bold);
        float scale = size / face.baseSize;
        if (items.Length < count + text.Length) Array.Resize(ref items, Math.Max(count + text.Length, items.Length * 2));
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            if (ch == '\r') continue;
            items[count++] = new Item
            {
                ch = ch,
                bold = bold,
                size = size,
                color = color,
                advance = ch == '\n' ? 0f : face.Advance(face.Glyph(ch)) * scale,
            };
        }
    }

    // ---- layout ----

    /// <summary>Breaks the characters into lines no wider than maxWidth (when it is positive).</summary>
    public void Break(float maxWidth, float lineSpacing)
    {
        lines = 0;
        int start = 0;
        while (start <= count)
        {
            float width = 0f;
            int lastSpace = -1;
            int i = start;
            int end = count;
            int next = count + 1;
            for (; i < count; i++)
            {
                var it = items[i];
                if (it.ch == '\n') { end = i; next = i + 1; break; }
                if (maxWidth > 0f && width + it.advance > maxWidth + 0.01f && i > start)
                {
                    if (lastSpace > start) { end = lastSpace; next = lastSpace + 1; }
                    else { end = i; next = i; }
                    break;
                }
                if (it.ch == ' ') lastSpace = i;
                width += it.advance;
            }
            if (i == count) { end = count; next = count + 1; }
            AddLine(start, end, lineSpacing);
            start = next;
        }
    }

    private void AddLine(int start, int end, float lineSpacing)
    {
        if (lines == lineStart.Length)
        {
            int n = lines * 2;
            Array.Resize(ref lineStart, n);
            Array.Resize(ref lineEnd, n);
            Array.Resize(ref lineWidth, n);
            Array.Resize(ref lineHeight, n);
            Array.Resize(ref lineTallest, n);
        }
        // Trailing spaces do not count towards alignment.
        int visibleEnd = end;
        while (visibleEnd > start && items[visibleEnd - 1].ch == ' ') visibleEnd--;
        float w = 0f, tallest = 0f;
        for (int i = start; i < visibleEnd; i++) w += items[i].advance;
        for (int i = start; i < end; i++) tallest = MathF.Max(tallest, items[i].size);
        if (tallest <= 0f) tallest = start < count ? items[Math.Min(start, count - 1)].size : (count > 0 ? items[count - 1].size : 0f);
        lineStart[lines] = start;
        lineEnd[lines] = visibleEnd;
        lineWidth[lines] = w;
        lineHeight[lines] = tallest * LineFactor() * lineSpacing;
        lineTallest[lines] = tallest;
        lines++;
    }

    private float LineFactor() => fonts.regular.lineHeight / fonts.regular.baseSize;

    public float width
    {
        get
        {
            float w = 0f;
            for (int i = 0; i < lines; i++) w = MathF.Max(w, lineWidth[i]);
            return w;
        }
    }

    public float height
    {
        get
        {
            float h = 0f;
            for (int i = 0; i < lines; i++) h += lineHeight[i];
            return h;
        }
    }

    // ---- drawing (Raylib 2D: pixels, origin top-left) ----

    /// <summary>Draws the laid-out lines in a screen rectangle (origin bottom-left) with an alignment.</summary>
    public void Draw(Rect rect, TextAnchor alignment, int screenHeight, float alphaScale)
    {
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float left = rect.x, top = screenHeight - (rect.y + rect.height);
        float total = height;
        float y = row == 0 ? top : row == 1 ? top + (rect.height - total) * 0.5f : top + rect.height - total;
        for (int l = 0; l < lines; l++)
        {
            float lw = lineWidth[l];
            float x = col == 0 ? left : col == 1 ? left + (rect.width - lw) * 0.5f : left + rect.width - lw;
            float lh = lineHeight[l], tallest = lineTallest[l];
            // Glyph boxes are one font size tall with the ascent at the top; mixed sizes share a baseline.
            float baseline = y + (lh - tallest) * 0.5f + tallest * Ascent;
            for (int i = lineStart[l]; i < lineEnd[l]; i++)
            {
                ref Item it = ref items[i];
                if (it.ch != ' ' && it.ch != '\n') DrawGlyph(it, x, baseline - it.size * Ascent, alphaScale);
                x += it.advance;
            }
            y += lh;
        }
    }

    /// <summary>Share of a glyph box above the baseline (DejaVu-like fonts).</summary>
    private const float Ascent = 0.8f;

    private unsafe void DrawGlyph(in Item it, float x, float boxTop, float alphaScale)
    {
        var face = fonts.Face(it.bold);
        float scale = it.size / face.baseSize;
        int gi = face.Glyph(it.ch);
        var rec = face.Rec(gi);
        if (rec.Width <= 0 || rec.Height <= 0) return;
        var info = face.Info(gi);
        float pad = face.padding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        var dst = new Rectangle(x + (info.OffsetX - pad) * scale, boxTop + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        var c = it.color;
        Raylib.DrawTexturePro(face.font.Texture, src, dst, System.Numerics.Vector2.Zero, 0f,
            ColorBits.ToRaylib(new Color(c.r, c.g, c.b, c.a * alphaScale)));
    }
}
