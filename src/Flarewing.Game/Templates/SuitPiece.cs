using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>One rigid piece of a suit part: a unit mesh placed, sized and turned in the space of one bone, with a shade that darkens the material's colour.</summary>
internal readonly record struct SuitPiece(int bone, Mesh shape, Vector3 center, Vector3 size, Vector3 euler, float shade)
{
    /// <summary>The same piece on the other side of the body.</summary>
    internal SuitPiece Mirrored(int otherBone) =>
        new(otherBone, shape, new Vector3(-center.x, center.y, center.z), size, new Vector3(euler.x, -euler.y, -euler.z), shade);
}
