namespace Flarewing.Engine;

/// <summary>An RGBA image in memory (row 0 is the bottom row).</summary>
public sealed class Texture2D : Obj
{
    public int width { get; }
    public int height { get; }

    public Texture2D(int width, int height) { this.width = width; this.height = height; pixels = new Color[width * height]; }

    internal Color[] pixels;
    /// <summary>Bumped on Apply so a backend knows to upload again.</summary>
    internal int version;

    public void SetPixel(int x, int y, Color c) => throw new NotImplementedException();
    public Color GetPixel(int x, int y) => throw new NotImplementedException();
    public void SetPixels(Color[] colors) => throw new NotImplementedException();
    public Color[] GetPixels() => throw new NotImplementedException();
    public void Apply() => throw new NotImplementedException();
}
