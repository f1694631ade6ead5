namespace Flarewing.Engine.Slicing;

/// <summary>What a cut of one mesh gave: both halves, or nothing when the plane missed it.</summary>
public sealed class MeshCut
{
    /// <summary>False when the plane does not pass through the mesh (or the mesh is empty); both halves are then null.</summary>
    public bool sliced;
    /// <summary>The part behind the plane (against its normal).</summary>
    public MeshData? negative;
    /// <summary>The part in front of the plane.</summary>
    public MeshData? positive;

    public static readonly MeshCut Missed = new();
}
