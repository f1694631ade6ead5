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
    private readonly Color color, emission;
    private readonly FaceLight light;
    private readonly bool lit;

    public PlacedShading(in Matrix4x4 placement, in SurfaceLook look, in FaceLight light)
    {
        this.placement = placement;
        color = look.color;
        emission = look.emission;
        lit = look.lit;
        this.light = light;
    }

    public bool Equals(PlacedShading o) =>
        placement.Equals(o.placement) && color.Equals(o.color) && emission.Equals(o.emission) && lit == o.lit && light.Equals(o.light);

    public override bool Equals(object? obj) => obj is PlacedShading s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(placement, color, light);
}
