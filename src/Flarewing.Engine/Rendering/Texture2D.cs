namespace Flarewing.Engine;

/// <summary>An RGBA image in memory (row 0 is the bottom row).</summary>
public sealed class Texture2D : Obj
{
    public int width { get; }
    public int height { get; }
    internal readonly Color[] pixels;

    /// <summary>Bumped on Apply so a backend knows to upload again.</summary>
    public int version { get; private set; }

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        this.width = width;
        this.height = height;
        this.name = name;
        pixels = new Color[width * height];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x < (uint)width && (uint)y < (uint)height) pixels[y * width + x] = c;
    }

    public Color GetPixel(int x, int y) =>
        pixels[Math.Clamp(y, 0, height - 1) * width + Math.Clamp(x, 0, width - 1)];

    public void SetPixels(Color[] colors) => Array.Copy(colors, pixels, Math.Min(colors.Length, pixels.Length));

    public Color[] GetPixels() => (Color[])pixels.Clone();

    /// <summary>The pixels without copying (backends read them to upload).</summary>
    public ReadOnlySpan<Color> pixelData => pixels;

    public void Apply() => version++;
}
