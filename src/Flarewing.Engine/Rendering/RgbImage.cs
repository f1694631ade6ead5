namespace Flarewing.Engine;

/// <summary>A 24-bit picture without alpha: red, green and blue bytes per pixel (screen captures, shared pictures).</summary>
public sealed class RgbImage
{
    public int width { get; }
    public int height { get; }

    /// <summary>width × height × 3 bytes, the top row first (the order of a PNG file).</summary>
    public byte[] data { get; }

    public RgbImage(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        this.width = width;
        this.height = height;
        data = new byte[checked(width * height * 3)];
    }

    /// <summary>Wraps existing bytes (top row first); their length must match the size.</summary>
    public RgbImage(int width, int height, byte[] data)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a picture needs a positive size");
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length != (long)width * height * 3)
            throw new ArgumentException($"{width} × {height} RGB needs {(long)width * height * 3} bytes, got {data.Length}", nameof(data));
        this.width = width;
        this.height = height;
        this.data = data;
    }

    /// <summary>Offset of a pixel in data; y counts from the bottom, like screen points.</summary>
    private int Offset(int x, int y) => ((height - 1 - y) * width + x) * 3;

    /// <summary>The colour at a pixel (origin bottom-left); outside the picture the nearest edge pixel.</summary>
    public Color GetPixel(int x, int y)
    {
        int i = Offset(Math.Clamp(x, 0, width - 1), Math.Clamp(y, 0, height - 1));
        return Color.FromBytes(data[i], data[i + 1], data[i + 2]);
    }

    /// <summary>Sets a pixel (origin bottom-left); points outside the picture are ignored.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = Offset(x, y);
        data[i] = ToByte(c.r);
        data[i + 1] = ToByte(c.g);
        data[i + 2] = ToByte(c.b);
    }

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    public byte[] EncodeToPNG() => PngEncoder.Encode(this);
}
