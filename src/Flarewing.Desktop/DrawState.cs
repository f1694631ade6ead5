namespace Flarewing.Desktop;

internal enum BlendKind : byte
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>
/// How a run of world triangles is drawn: blending, depth writes, back-face culling and the texture; a
/// texture of 0 draws each quad as a soft round spot (particles) with the spot program.
/// </summary>
internal readonly struct DrawState : IEquatable<DrawState>
{
    public readonly BlendKind blend;
    public readonly bool cull;
    public readonly uint texture;

    public DrawState(BlendKind blend, bool cull, uint texture)
    {
        this.blend = blend;
        this.cull = cull;
        this.texture = texture;
    }

    public const uint Spot = 0;

    public bool Equals(DrawState o) => blend == o.blend && cull == o.cull && texture == o.texture;
    public override bool Equals(object? obj) => obj is DrawState s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(blend, cull, texture);
}
