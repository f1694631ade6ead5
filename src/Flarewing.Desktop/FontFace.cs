using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>One loaded font: its glyph atlas, a quick codepoint-to-glyph table and the metrics text layout needs.</summary>
internal sealed unsafe class FontFace : IDisposable
{
    private const int TableSize = 0x2800;

    public readonly Font font;
    /// <summary>Pixel height the atlas was rasterised at; glyph metrics are in these pixels.</summary>
    public readonly float baseSize;
    /// <summary>Raylib's built-in bitmap font: no file was found. It belongs to Raylib, so it is never unloaded here.</summary>
    public readonly bool builtIn;
    private readonly short[] table = new short[TableSize];
    private readonly int fallbackGlyph;

    public FontFace(Font font, bool builtIn)
    {
        this.font = font;
        this.builtIn = builtIn;
        baseSize = font.BaseSize > 0 ? font.BaseSize : 10;
        Array.Fill(table, (short)-1);
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < TableSize && table[cp] < 0) table[cp] = (short)i;
        }
        fallbackGlyph = Lookup('?');
        if (fallbackGlyph < 0) fallbackGlyph = 0;
    }

    private int Lookup(int codepoint)
    {
        if ((uint)codepoint < TableSize) return table[codepoint];
        for (int i = 0; i < font.GlyphCount; i++) if (font.Glyphs[i].Value == codepoint) return i;
        return -1;
    }

    /// <summary>The glyph for a character, or the question mark when the font lacks it.</summary>
    public int Glyph(int codepoint)
    {
        int g = Lookup(codepoint);
        return g >= 0 ? g : fallbackGlyph;
    }

    /// <summary>Horizontal advance in atlas pixels (the built-in font leaves it to the glyph's width, plus a pixel).</summary>
    public float Advance(int glyph)
    {
        var info = font.Glyphs[glyph];
        return info.AdvanceX != 0 ? info.AdvanceX : font.Recs[glyph].Width + (builtIn ? 1f : 0f);
    }

    public Rectangle Rec(int glyph) => font.Recs[glyph];
    public GlyphInfo Info(int glyph) => font.Glyphs[glyph];
    public int padding => font.GlyphPadding;

    /// <summary>Distance between baselines at the atlas size.</summary>
    public float lineHeight => builtIn ? baseSize * 1.2f : baseSize * 1.17f;

    /// <summary>Width of a piece of text in atlas pixels (no line breaks).</summary>
    public float Measure(ReadOnlySpan<char> text)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++) w += Advance(Glyph(text[i]));
        return w;
    }

    public void Dispose()
    {
        if (!builtIn) Raylib.UnloadFont(font);
    }
}
