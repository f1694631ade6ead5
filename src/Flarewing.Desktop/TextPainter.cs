using Flarewing.Engine;
using Raylib_cs;
using Color = Flarewing.Engine.Color;

namespace Flarewing.Desktop;

/// <summary>
/// Measures and draws runs of text with the loaded fonts. The engine lays labels out with the same
/// measure (plugged into Text.measureWidth), so what it fits into a box really fits when drawn.
/// </summary>
internal sealed class TextPainter
{
    public readonly FontLibrary fonts;

    /// <summary>Text.measureWidth for the engine: width at a size, in the units of the size, in the face the run is drawn with.</summary>
    public readonly Func<string, float, bool, float> measure;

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
        float pad = face.padding;
        for (int i = 0; i < text.Length; i++)
        {
            char ch = text[i];
            int gi = face.Glyph(ch);
            if (ch != ' ')
            {
                var rec = face.Rec(gi);
                if (rec.Width > 0 && rec.Height > 0)
                {
                    var info = face.Info(gi);
                    var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
                    var dst = new Rectangle(x + (info.OffsetX - pad) * scale, top + (info.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
                    Raylib.DrawTexturePro(texture, src, dst, System.Numerics.Vector2.Zero, 0f, tint);
                }
            }
            x += face.Advance(gi) * scale;
        }
    }
}
