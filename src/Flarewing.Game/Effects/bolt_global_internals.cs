namespace Flarewing.Game.Effects;

/// <summary>What all branches of one bolt share: the pools, the branch spacing of this frame and the branch count.</summary>
public sealed class bolt_global_internals
{
    public line_sequence_object_pool? line_obj_pool;
    public lightning_fork_object_pool? fork_obj_pool;
    /// <summary>Minimum distance along a branch between branch points, recomputed each frame.</summary>
    public float min_bolt_length = 99999f;
    /// <summary>Branches in use.</summary>
    public int fork_count;
}
