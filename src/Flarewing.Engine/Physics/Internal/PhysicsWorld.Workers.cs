using Jitter2.Dynamics;
using Batch = Jitter2.Parallelization.Parallel.Batch;
using JitterParallel = Jitter2.Parallelization.Parallel;

namespace Flarewing.Engine;

/// <summary>
/// The loops of a threaded step over every body and collider, on Jitter's workers: each worker does the common case of
/// its share and leaves the rest to the main thread, which then does those in list order as a single-threaded step
/// would. The common cases touch only the body or collider itself (and a written body's own hierarchy), never Jitter's
/// world or another body, so the order they run in does not matter.
/// </summary>
internal static partial class PhysicsWorld
{
    /// <summary>Bodies or colliders per worker task; smaller lists are not worth the hand-off.</summary>
    internal static int perTask = DefaultPerTask;
    private const int DefaultPerTask = 64;

    /// <summary>Set during a threaded step while Jitter's workers are awake.</summary>
    private static bool onWorkers;

    /// <summary>By slot in the list the workers went through: what they left for the main thread.</summary>
    private static bool[] leftOver = new bool[64];

    /// <summary>The length of that list.</summary>
    private static int listCount;

    /// <summary>The step's length, for the workers pushing and pulling bodies.</summary>
    private static float pushStep, pullStep;

    private static readonly Action<int> pushPlainBodies = PushPlainBodies;
    private static readonly Action<int> findMovedColliders = FindMovedColliders;
    private static readonly Action<int> pullRootBodies = PullRootBodies;

    /// <summary>The pass the workers are running, task by task.</summary>
    private static Action<int> pass = pushPlainBodies;
    private static readonly Action<Batch> runPass = RunPass;

    /// <summary>Tasks for a list of this many: each takes <see cref="perTask"/> in a row, and is known by its number.</summary>
    private static int Tasks(int count) => (count + perTask - 1) / perTask;

    private static void RunOnWorkers(int count, Action<int> action)
    {
        if (leftOver.Length < count) leftOver = new bool[count * 2];
        listCount = count;
        pass = action;
        int tasks = Tasks(count);
        JitterParallel.ForBatch(0, tasks, tasks, runPass);
    }

    private static void RunPass(Batch batch)
    {
        for (int task = batch.Start; task < batch.End; task++) pass(task);
    }

    /// <summary>The slots of a task's share of the list.</summary>
    private static (int start, int end) Slots(int task) => (task * perTask, Math.Min(listCount, (task + 1) * perTask));

    /// <summary>A dynamic body that nothing moved, pushed or slowed by code since the last step only notes where it starts.</summary>
    private static void PushPlainBodies(int task)
    {
        var (start, end) = Slots(task);
        float dt = pushStep;
        for (int i = start; i < end; i++)
        {
            var rb = stepped[i];
            leftOver[i] = false;
            if (rb.body is null) continue;
            bool moved = rb.transformCache.version != rb.syncedVersion;
            bool plain = rb.isKinematic
                ? !moved && !rb.hasMovePosition && !rb.hasMoveRotation
                : !moved && !rb.hasMovePosition && !rb.hasMoveRotation && !rb.hasForces && rb.dampingStep == dt;
            if (!plain)
            {
                leftOver[i] = true;
                continue;
            }
            if (rb.isKinematic) continue;
            rb.startShown = true;
            ref RigidBodyData data = ref rb.data.Data;
            rb.stepStart = data.Position.ToV();
            rb.stepStartOrientation = data.Orientation;
        }
    }

    /// <summary>Colliders whose shape settings or transform changed, left for the main thread to push.</summary>
    private static void FindMovedColliders(int task)
    {
        var (start, end) = Slots(task);
        for (int i = start; i < end; i++)
        {
            var c = colliders[i];
            leftOver[i] = !c.pending && (c.ShapeChanged() || c.transformCache.version != c.syncedVersion);
        }
    }

    /// <summary>
    /// Dynamic bodies at the root of their hierarchy are written back: no other body's write can drag them, and theirs
    /// reaches only their own children. Bodies below another object, kinematic ones and those whose depenetration is
    /// capped (which moves the body in Jitter's world) are left for the main thread.
    /// </summary>
    private static void PullRootBodies(int task)
    {
        var (start, end) = Slots(task);
        float dt = pullStep;
        for (int i = start; i < end; i++)
        {
            var rb = stepped[i];
            leftOver[i] = false;
            if (rb.body is null) continue;
            if (rb.isKinematic)
            {
                leftOver[i] = rb.kinematicMoving;
                continue;
            }
            Transform t = rb.transformCache;
            ref RigidBodyData data = ref rb.data.Data;
            bool awake = data.IsActive;
            if (!awake && !rb.wasAwake) continue;
            if (t.parentField is not null || Overpushed(rb, in data, dt, out _))
            {
                leftOver[i] = true;
                continue;
            }
            rb.wasAwake = awake;
            if (rb.startShown && StayedPut(rb, in data)) continue;
            t.SetPositionAndRotation(data.Position.ToV(), data.Orientation.ToQ());
            rb.syncedVersion = t.version;
            RecordColliders(rb, task);
        }
    }
}
