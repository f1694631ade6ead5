using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;

namespace Flarewing.Desktop;

/// <summary>
/// Measures and draws runs of text with the loaded fonts. The engine lays labels out with the same
/// measure (plugged into Text.measureWidth), so what it fits into a box really fits when drawn.
/// </summary>
internal sealed class TextPainter : IDisposable
{
    public readonly FontLibrary fonts;

    /// <summary>Text.measureWidth for the engine: width at a size, in the units of the size, in the face the run is drawn with.</summary>
    public readonly Func<string, float, bool, float> measure;

    private OutlineShader? outline;
    private bool outlineFailed;

    /// <summary>Draws outlines as the eight copies one after another, as the one pass stands for (to compare them).</summary>
    internal static bool drawOutlineCopies;

    public TextPainter(FontLibrary fonts)
    {
        this.fonts = fonts;
        measure = Measure;
    }

    public float Measure(string text, float size, bool bold)
    {
        var face = fonts.Face(bold);
        return face.Measure(text) * size / face.baseSize;
    }

    /// <summary>Draws one line of text with its top-left corner at a point of Raylib's 2D space (pixels, y down).</summary>
    public void DrawRun(ReadOnlySpan<char> text, float x, float top, float size, bool bold, Color color)
    {
        var face = fonts.Face(bold);
        float scale = size / face.baseSize;
        var tint = ColorBits.ToRaylib(color);
        var texture = face.font.Texture;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int gi = face.Glyph(ch);
            if (Cell(face, ch, gi, x, top, scale, out var cell, out float left, out float cellTop))
            {
                var dst = new Rectangle(left, cellTop, cell.Width * scale, cell.Height * scale);
                Raylib.DrawTexturePro(texture, cell, dst, System.Numerics.Vector2.Zero, 0f, tint);
            }
            x += face.Advance(gi) * scale;
        }
    }

    /// <summary>
    /// The outline of a line of text drawn as <see cref="DrawRun"/> would draw it: eight copies in the colour,
    /// offset by <paramref name="width"/> pixels, in one pass (see <see cref="OutlineShader"/>), or
    /// without <paramref name="onePass"/> as the copies themselves (a picture that must not wait for the
    /// pass's program to be compiled).
    /// </summary>
    public void DrawOutline(ReadOnlySpan<char> text, float x, float top, float size, bool bold, Color color, float width, bool onePass)
    {
        var face = fonts.Face(bold);
        float scale = size / face.baseSize;
        if (!onePass || drawOutlineCopies || !FitsOutline(face, text) || OutlineProgram() is not { } outline)
        {
            foreach (var (ox, oy) in OutlineShader.Offsets) DrawRun(text, x + ox * width, top + oy * width, size, bold, color);
            return;
        }
        float reach = width / scale; // the offset in atlas pixels
        var texture = face.font.Texture;
        outline.Begin(ColorBits.ToRaylib(color), reach);
        Rlgl.CheckRenderBatchLimit(4 * text.Length);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int gi = face.Glyph(ch);
            if (Cell(face, ch, gi, x, top, scale, out var cell, out float cellLeft, out float cellTop))
            {
                float cellW = cell.Width, cellH = cell.Height;
                float left = cellLeft - width, right = left + cellW * scale + 2f * width;
                float y0 = cellTop - width, y1 = y0 + cellH * scale + 2f * width;
                Rlgl.Color4ub((byte)cellW, (byte)cellH, 0, 255);
                Rlgl.Normal3f(cell.X, cell.Y, 1f);
                Corner(left, y0, -reach, -reach);
                Corner(left, y1, -reach, cellH + reach);
                Corner(right, y1, cellW + reach, cellH + reach);
                Corner(right, y0, cellW + reach, -reach);
            }
            x += face.Advance(gi) * scale;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        outline.End();
    }

    /// <summary>The one-pass program, made at its first use; null for good when this OpenGL cannot compile it.</summary>
    private OutlineShader? OutlineProgram()
    {
        if (outline is null && !outlineFailed)
        {
            try { outline = new OutlineShader(); }
            catch (InvalidOperationException e)
            {
                outlineFailed = true;
                Debug.LogError($"outlines are drawn as copies: {e.Message}");
            }
        }
        return outline;
    }

    /// <summary>
    /// The atlas cell of a glyph (its padding included) and where that cell's top-left lands on the screen with
    /// the pen at x; false for a glyph that draws nothing (a space, an empty box).
    /// </summary>
    private static bool Cell(FontFace face, char ch, int gi, float x, float top, float scale, out Rectangle cell, out float left, out float cellTop)
    {
        cell = default;
        left = cellTop = 0f;
        if (ch == ' ') return false;
        var rec = face.Rec(gi);
        if (rec.Width <= 0 || rec.Height <= 0) return false;
        var info = face.Info(gi);
        float pad = face.padding;
        cell = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        left = x + (info.OffsetX - pad) * scale;
        cellTop = top + (info.OffsetY - pad) * scale;
        return true;
    }

    private static void Corner(float x, float y, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(x, y);
    }

    /// <summary>Whether every glyph's cell is small enough to ride in a vertex (else the copies are drawn one by one).</summary>
    private static bool FitsOutline(FontFace face, ReadOnlySpan<char> text)
    {
        int pad2 = 2 * face.padding;
        for (int i = 0; i < text.Length; i++)
        {
            var rec = face.Rec(face.Glyph(text[i]));
            if (rec.Width + pad2 > OutlineShader.MaxCell || rec.Height + pad2 > OutlineShader.MaxCell) return false;
        }
        return true;
    }

    public void Dispose() => outline?.Dispose();
}
