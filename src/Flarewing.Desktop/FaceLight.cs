using Flarewing.Engine;
using Color = Flarewing.Engine.Color;

namespace Flarewing.Desktop;

/// <summary>The frame's light as meshes are shaded when written: the way to the light, its colour and the ambient.</summary>
internal readonly struct FaceLight : IEquatable<FaceLight>
{
    public readonly float toX, toY, toZ;
    public readonly Color color, ambient;

    public FaceLight(float toX, float toY, float toZ, Color color, Color ambient)
    {
        (this.toX, this.toY, this.toZ) = (toX, toY, toZ);
        this.color = color;
        this.ambient = ambient;
    }

    public bool Equals(FaceLight o) =>
        toX.Equals(o.toX) && toY.Equals(o.toY) && toZ.Equals(o.toZ) && color.Equals(o.color) && ambient.Equals(o.ambient);

    public override bool Equals(object? obj) => obj is FaceLight l && Equals(l);
    public override int GetHashCode() => HashCode.Combine(toX, toY, toZ, color, ambient);

    /// <summary>The scene's sun (or light from straight above, black, without one) and its ambient.</summary>
    public static FaceLight Of(Light? light)
    {
        var ambient = RenderSettings.ambientLight;
        if (light is null || !Obj.Alive(light)) return new FaceLight(0f, 1f, 0f, Color.black, ambient);
        var d = light.transform.forward;
        float k = light.intensity;
        return new FaceLight(-d.x, -d.y, -d.z, new Color(light.color.r * k, light.color.g * k, light.color.b * k), ambient);
    }

    /// <summary>
    /// The shaded colour of a corner with the world normal (any length) of its face, lit from the other side of
    /// the face when <paramref name="turned"/>; returns its packed opacity.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public uint Shade(in SurfaceLook look, bool colored, uint vertexColor, float nx, float ny, float nz, bool turned, uint flatAlpha,
        out float r, out float g, out float b)
    {
        var c = look.color;
        var e = look.emission;
        float sr = c.r, sg = c.g, sb = c.b;
        uint packed = flatAlpha;
        if (colored)
        {
            uint k = vertexColor;
            sr *= (k & 0xFF) * (1f / 255f);
            sg *= ((k >> 8) & 0xFF) * (1f / 255f);
            sb *= ((k >> 16) & 0xFF) * (1f / 255f);
            packed = ColorBits.Pack(0f, 0f, 0f, c.a * ((k >> 24) * (1f / 255f)));
        }
        if (!look.lit)
        {
            r = sr + e.r;
            g = sg + e.g;
            b = sb + e.b;
            return packed;
        }
        float len2 = nx * nx + ny * ny + nz * nz;
        float diffuse;
        if (len2 > 1e-24f)
        {
            float dot = nx * toX + ny * toY + nz * toZ;
            if (turned) dot = -dot;
            diffuse = MathF.Max(dot / MathF.Sqrt(len2), 0f);
        }
        else diffuse = MathF.Max(toY, 0f); // no area: lit as if facing up
        r = sr * (ambient.r + color.r * diffuse) + e.r;
        g = sg * (ambient.g + color.g * diffuse) + e.g;
        b = sb * (ambient.b + color.b * diffuse) + e.b;
        return packed;
    }
}
