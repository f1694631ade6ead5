using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// A TrueType face rasterised into a glyph atlas with its whole chain of mipmaps, made without OpenGL (so it can
/// be made while the window opens) and then uploaded. The mipmaps are made here: asking software OpenGL for them
/// makes it compile a blit program first, a tenth of a second of the start. Each level halves the one above as
/// the software renderer does (rows first, halves rounded up), so the text looks exactly as before.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>Pixels kept around each glyph in the atlas, as Raylib's own font loading keeps.</summary>
    private const int GlyphPadding = 4;

    private readonly int size, glyphCount;
    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image chain;

    private FontAtlas(int size, int glyphCount, GlyphInfo* glyphs, Rectangle* recs, Image chain)
    {
        this.size = size;
        this.glyphCount = glyphCount;
        this.glyphs = glyphs;
        this.recs = recs;
        this.chain = chain;
    }

    /// <summary>The face at the given pixel height; null when the file cannot be read or holds no font. Needs no window.</summary>
    public static FontAtlas? Rasterise(string path, int size, int[] codepoints)
    {
        byte[] file;
        try { file = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return null;
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        var chain = atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha ? default : Mipmapped(atlas);
        Raylib.UnloadImage(atlas);
        var face = new FontAtlas(size, codepoints.Length, glyphs, recs, chain);
        if (chain.Data is null)
        {
            face.Free();
            return null;
        }
        return face;
    }

    /// <summary>The font with its atlas on the graphics card (the window must be open); null when the upload failed. Once only.</summary>
    public Font? Upload()
    {
        var texture = Raylib.LoadTextureFromImage(chain);
        Raylib.UnloadImage(chain);
        chain = default;
        if (texture.Id == 0)
        {
            Free();
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = glyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        glyphs = null; // the font owns them now
        recs = null;
        return font;
    }

    /// <summary>Frees the face without uploading it.</summary>
    public void Discard() => Free();

    private void Free()
    {
        if (chain.Data is not null) Raylib.UnloadImage(chain);
        if (glyphs is not null) Raylib.UnloadFontData(glyphs, glyphCount);
        if (recs is not null) Raylib.MemFree(recs);
        chain = default;
        glyphs = null;
        recs = null;
    }

    /// <summary>The atlas (grey and alpha, two bytes a pixel) followed by every smaller level down to one pixel.</summary>
    private static Image Mipmapped(Image atlas)
    {
        int w = atlas.Width, h = atlas.Height, levels = 1;
        long bytes = (long)w * h * 2;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(lw / 2, 1);
            lh = Math.Max(lh / 2, 1);
            bytes += (long)lw * lh * 2;
        }
        var data = (byte*)Raylib.MemAlloc((uint)bytes);
        if (data is null) return default;
        Buffer.MemoryCopy(atlas.Data, data, bytes, (long)w * h * 2);
        byte* src = data;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(w / 2, 1), nh = Math.Max(h / 2, 1);
            byte* dst = src + (long)w * h * 2;
            Halve(src, w, h, dst, nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }
        return new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
    }

    /// <summary>One level from the one above: each pixel the rounded mean of a row pair, then of the two rows.</summary>
    private static void Halve(byte* src, int w, int h, byte* dst, int nw, int nh)
    {
        for (int y = 0; y < nh; y++)
        {
            byte* top = src + (long)Math.Min(2 * y, h - 1) * w * 2;
            byte* bottom = src + (long)Math.Min(2 * y + 1, h - 1) * w * 2;
            byte* row = dst + (long)y * nw * 2;
            for (int x = 0; x < nw; x++)
            {
                int left = Math.Min(2 * x, w - 1) * 2, right = Math.Min(2 * x + 1, w - 1) * 2;
                for (int c = 0; c < 2; c++)
                {
                    int upper = (top[left + c] + top[right + c] + 1) >> 1;
                    int lower = (bottom[left + c] + bottom[right + c] + 1) >> 1;
                    row[x * 2 + c] = (byte)((upper + lower + 1) >> 1);
                }
            }
        }
    }
}
