using Flarewing.Engine;
using Matrix4x4 = Flarewing.Engine.Matrix4x4;

namespace Flarewing.Desktop;

/// <summary>
/// Everything a mesh's corners in the world and their flat shading follow from, besides the mesh itself: its
/// placement, its surface and the frame's light. While it stays the same (most scenery, every frame), the
/// corners need not be moved and lit again.
/// </summary>
internal readonly struct PlacedShading : IEquatable<PlacedShading>
{
    private readonly Matrix4x4 placement;
    private readonly Color color, emission, lightColor, ambient;
    private readonly float toLightX, toLightY, toLightZ;
    private readonly bool lit;

    public PlacedShading(in Matrix4x4 placement, in SurfaceLook look, float toLightX, float toLightY, float toLightZ, Color lightColor, Color ambient)
    {
        this.placement = placement;
        color = look.color;
        emission = look.emission;
        lit = look.lit;
        this.toLightX = toLightX;
        this.toLightY = toLightY;
        this.toLightZ = toLightZ;
        this.lightColor = lightColor;
        this.ambient = ambient;
    }

    public bool Equals(PlacedShading o) =>
        placement.Equals(o.placement) && color.Equals(o.color) && emission.Equals(o.emission) && lit == o.lit &&
        toLightX.Equals(o.toLightX) && toLightY.Equals(o.toLightY) && toLightZ.Equals(o.toLightZ) &&
        lightColor.Equals(o.lightColor) && ambient.Equals(o.ambient);

    public override bool Equals(object? obj) => obj is PlacedShading s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(placement, color, toLightX, toLightY, toLightZ);
}
