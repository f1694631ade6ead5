using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// Moved solids recorded on Jitter's workers while bodies are written back: each task keeps its own in the order of its
/// bodies and meets the static triggers they remember near them at once, while the collider and its body are at hand.
/// The main thread takes the tasks' findings in task order, so solids and pairs come in the order of a single thread.
/// </summary>
internal static partial class TriggerContacts
{
    /// <summary>What one worker task found.</summary>
    private sealed class Share
    {
        public MovedSolid[] solids = new MovedSolid[16];
        public int solidCount;
        public Pair[] pairs = new Pair[16];
        public int pairCount;
    }

    private static Share[] shares = [];

    /// <summary>Before the workers start: room for this many tasks, and the grid as it stands for the step.</summary>
    internal static void BeginShares(int tasks)
    {
        if (shares.Length < tasks)
        {
            int old = shares.Length;
            Array.Resize(ref shares, tasks);
            for (int k = old; k < tasks; k++) shares[k] = new Share();
        }
        TriggerGrid.Refresh(PhysicsWorld.triggers);
    }

    /// <summary><see cref="ShapeMoved"/> on a worker, for task <paramref name="task"/>; each collider is on one task only.</summary>
    internal static void ShapeMovedOnWorker(Collider c, int task)
    {
        RigidBodyShape? shape = c.shape;
        if (c.shapeMoved || c.triggerValue || shape is null) return;
        c.shapeMoved = true;
        Share share = shares[task];
        var solid = new MovedSolid { collider = c, shape = shape, met = MeetRemembered(c, shape, share) };
        if (share.solidCount == share.solids.Length) Array.Resize(ref share.solids, share.solidCount * 2);
        share.solids[share.solidCount++] = solid;
    }

    /// <summary>
    /// Meets the static triggers the shape remembers near it, when that still holds; false when it must look them up in
    /// the grid, which the main thread does.
    /// </summary>
    private static bool MeetRemembered(Collider c, RigidBodyShape shape, Share share)
    {
        JBoundingBox box = shape.WorldBoundingBox;
        ref NearTriggers near = ref c.nearTriggers;
        if (!near.Covers(in box, TriggerGrid.build) || near.count == NearTriggers.Many) return false;
        if (near.count == 0) return true;
        StaticTrigger[] kept = TriggerGrid.kept;
        MeetOnWorker(in kept[near.first], c, share);
        if (near.second >= 0) MeetOnWorker(in kept[near.second], c, share);
        return true;
    }

    private static void MeetOnWorker(in StaticTrigger trigger, Collider c, Share share)
    {
        if (!Touch(in trigger, c)) return;
        if (share.pairCount == share.pairs.Length) Array.Resize(ref share.pairs, share.pairCount * 2);
        share.pairs[share.pairCount++] = PairOf(trigger.collider, c);
    }

    /// <summary>After the workers: their solids and pairs, task by task.</summary>
    internal static void EndShares(int tasks)
    {
        for (int k = 0; k < tasks; k++)
        {
            Share share = shares[k];
            for (int i = 0; i < share.solidCount; i++) AddMovedSolid(in share.solids[i]);
            for (int i = 0; i < share.pairCount; i++) Add(in share.pairs[i]);
            Array.Clear(share.solids, 0, share.solidCount);
            Array.Clear(share.pairs, 0, share.pairCount);
            share.solidCount = share.pairCount = 0;
        }
    }

    /// <summary>
    /// A step that failed after the workers found pairs: those are dropped and their solids looked at again at the next
    /// detection, which sees them where they are then.
    /// </summary>
    internal static void Abandon()
    {
        Array.Clear(current, 0, currentCount);
        currentCount = 0;
        for (int i = 0; i < movedSolidCount; i++) movedSolids[i].met = false;
    }
}
