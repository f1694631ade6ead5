using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// Rasterises a TrueType face into a glyph atlas with its whole chain of mipmaps made here, not by OpenGL:
/// asking software OpenGL for mipmaps makes it compile a blit program first, a tenth of a second of the start.
/// Each level halves the one above as the software renderer does (rows first, halves rounded up), so the text
/// looks exactly as before.
/// </summary>
internal static unsafe class FontAtlas
{
    /// <summary>Pixels kept around each glyph in the atlas, as Raylib's own font loading keeps.</summary>
    private const int GlyphPadding = 4;

    /// <summary>The face at the given pixel height, with its mipmapped atlas on the graphics card; null when the file cannot be read or holds no font.</summary>
    public static Font? Load(string path, int size, int[] codepoints)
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
        var texture = atlas.Data is null || atlas.Format != PixelFormat.UncompressedGrayAlpha ? default : Upload(atlas);
        Raylib.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            Raylib.MemFree(recs);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    /// <summary>The atlas (grey and alpha, two bytes a pixel) and every smaller level down to one pixel, as one texture.</summary>
    private static Texture2D Upload(Image atlas)
    {
        int w = atlas.Width, h = atlas.Height, levels = 1;
        long bytes = (long)w * h * 2;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(lw / 2, 1);
            lh = Math.Max(lh / 2, 1);
            bytes += (long)lw * lh * 2;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)bytes);
        if (chain is null) return default;
        Buffer.MemoryCopy(atlas.Data, chain, bytes, (long)w * h * 2);
        byte* src = chain;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(w / 2, 1), nh = Math.Max(h / 2, 1);
            byte* dst = src + (long)w * h * 2;
            Halve(src, w, h, dst, nw, nh);
            src = dst;
            w = nw;
            h = nh;
        }
        var image = new Image { Data = chain, Width = atlas.Width, Height = atlas.Height, Mipmaps = levels, Format = PixelFormat.UncompressedGrayAlpha };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.MemFree(chain);
        return texture;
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
