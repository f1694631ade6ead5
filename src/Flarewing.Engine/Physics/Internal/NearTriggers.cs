using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// The static triggers a moving solid shape may meet while its box stays inside a reach around where they were looked
/// up, so that the small moves of most steps need no look-up in the grid.
/// </summary>
internal struct NearTriggers
{
    /// <summary>The box the triggers were gathered for: the shape's box then, grown on every side.</summary>
    public JBoundingBox reach;
    /// <summary>The grid's build they came from; 0 before the first look-up.</summary>
    public int build;
    /// <summary>How many were found; <see cref="Many"/> when more than fit here, to be looked up at every step.</summary>
    public int count;
    /// <summary>The triggers found, by their index among those the grid keeps; -1 for none.</summary>
    public int first, second;

    public const int Many = -1;

    /// <summary>Whether what was gathered still holds for a shape in this box.</summary>
    public readonly bool Covers(in JBoundingBox box, int gridBuild) =>
        build == gridBuild
        && box.Min.X >= reach.Min.X && box.Min.Y >= reach.Min.Y && box.Min.Z >= reach.Min.Z
        && box.Max.X <= reach.Max.X && box.Max.Y <= reach.Max.Y && box.Max.Z <= reach.Max.Z;
}
