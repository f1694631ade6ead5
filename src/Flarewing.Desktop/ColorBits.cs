using System.Runtime.CompilerServices;
using Flarewing.Engine;

namespace Flarewing.Desktop;

/// <summary>Colours packed as RGBA bytes in memory order (a little-endian uint), as vertex colours and Raylib want them.</summary>
internal static class ColorBits
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static byte Byte(float v) => (byte)(v <= 0f ? 0 : v >= 1f ? 255 : (int)(v * 255f + 0.5f));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(float r, float g, float b, float a) =>
        Byte(r) | ((uint)Byte(g) << 8) | ((uint)Byte(b) << 16) | ((uint)Byte(a) << 24);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Pack(Color c) => Pack(c.r, c.g, c.b, c.a);

    /// <summary>A packed colour times a float colour.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static uint Multiply(uint packed, float r, float g, float b, float a) => Pack(
        (packed & 0xFF) * (1f / 255f) * r,
        ((packed >> 8) & 0xFF) * (1f / 255f) * g,
        ((packed >> 16) & 0xFF) * (1f / 255f) * b,
        (packed >> 24) * (1f / 255f) * a);

    public static Raylib_cs.Color ToRaylib(Color c) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a));

    public const uint White = 0xFFFFFFFFu;
}
