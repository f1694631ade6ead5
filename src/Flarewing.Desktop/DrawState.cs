namespace Flarewing.Desktop;

internal enum BlendKind : byte
{
    Opaque,
    Alpha,
    Additive,
}

/// <summary>
/// How a run of world triangles is drawn: blending, depth writes, back-face culling and the texture, or
/// instead of one <see cref="Plain"/> (the plain program), <see cref="Faceted"/> (one colour a face), <see cref="Spot"/>
/// (each quad a soft round spot) or <see cref="Unfogged"/> (one colour a face, without fog).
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

    public const uint Spot = 0, Plain = uint.MaxValue, Unfogged = uint.MaxValue - 1, Faceted = uint.MaxValue - 2;

    public WorldProgram program => texture switch
    {
        Spot => WorldProgram.Spot,
        Plain => WorldProgram.Plain,
        Unfogged => WorldProgram.Unfogged,
        Faceted => WorldProgram.Faceted,
        _ => WorldProgram.Textured,
    };

    public bool Equals(DrawState o) => blend == o.blend && cull == o.cull && texture == o.texture;
    public override bool Equals(object? obj) => obj is DrawState s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(blend, cull, texture);
}
