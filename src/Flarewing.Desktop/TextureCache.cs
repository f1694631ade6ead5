/*
 * Keeps one GPU copy per engine texture. Get uploads it when it is new or its version differs and
 * stamps the frame, and Sweep unloads copies by that stamp, so both need the same frame counter.
 * The cache owns the handles: callers must not unload them, and should ask Get again each frame.
 */
using Raylib_cs;
using EngineTexture = Flarewing.Engine.Texture2D;
using Obj = Flarewing.Engine.Obj;

namespace Flarewing.Desktop;

/// <summary>Engine textures on the GPU, uploaded again when their version changes; the top row goes first as Raylib expects.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D texture;
        public int version;
        public int lastUsedFrame;
    }

    private const int ForgetAfterFrames = 600;
    private readonly Dictionary<EngineTexture, Entry> entries = new();
    private readonly List<EngineTexture> stale = new();
    private byte[] scratch = Array.Empty<byte>();

    public Texture2D Get(EngineTexture source, int frame)
    {
        if (!entries.TryGetValue(source, out var e))
        {
            // One off the current version, so the test below uploads on first use.
            e = new Entry { version = source.version - 1 };
            entries.Add(source, e);
        }
        e.lastUsedFrame = frame;
        if (e.version != source.version || e.texture.Id == 0)
        {
            Upload(source, e);
            // Set only after Upload returns, so an upload that throws is tried again.
            e.version = source.version;
        }
        return e.texture;
    }

    private void Upload(EngineTexture source, Entry e)
    {
        int w = source.width, h = source.height;
        int size = w * h * 4;
        // Shared by uploads and never shrunk, so bytes past size may be left from a larger
        // texture.
        if (scratch.Length < size) scratch = new byte[size];
        var px = source.pixelData;
        for (int y = 0; y < h; y++)
        {
            // With w = 2 and h = 4, y = 0 starts at byte 24, the last row.
            int row = (h - 1 - y) * w * 4; // engine row 0 is the bottom
            for (int x = 0; x < w; x++)
            {
                var c = px[y * w + x];
                int i = row + x * 4;
                scratch[i] = ColorBits.Byte(c.r);
                scratch[i + 1] = ColorBits.Byte(c.g);
                scratch[i + 2] = ColorBits.Byte(c.b);
                scratch[i + 3] = ColorBits.Byte(c.a);
            }
        }
        fixed (byte* p = scratch)
        {
            // Same size: the texels are replaced in place, and id, filter and wrap stay.
            if (e.texture.Id != 0 && e.texture.Width == w && e.texture.Height == h)
            {
                Rlgl.UpdateTexture(e.texture.Id, 0, 0, w, h, PixelFormat.UncompressedR8G8B8A8, p);
                return;
            }
            // Must come before e.texture is overwritten, or the old id is lost and its memory
            // leaks.
            if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
            uint id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
            e.texture = new Texture2D { Id = id, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        }
        Raylib.SetTextureFilter(e.texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(e.texture, TextureWrap.Clamp);
    }

    public void Sweep(int frame)
    {
        stale.Clear();
        foreach (var kv in entries)
        {
            // Last used in frame 100, a texture stays at 700 and goes at 701.
            if (!Obj.Alive(kv.Key) || frame - kv.Value.lastUsedFrame > ForgetAfterFrames) stale.Add(kv.Key);
        }
        for (int i = 0; i < stale.Count; i++)
        {
            var e = entries[stale[i]];
            if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
            entries.Remove(stale[i]);
        }
        // Drops the references, so the list does not keep forgotten textures in memory.
        stale.Clear();
    }

    /// <summary>
    /// Needs the OpenGL context, so call it before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var e in entries.Values) if (e.texture.Id != 0) Raylib.UnloadTexture(e.texture);
        entries.Clear();
    }
}
