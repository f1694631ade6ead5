using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Batch = Jitter2.Parallelization.Parallel.Batch;
using JitterParallel = Jitter2.Parallelization.Parallel;

namespace Flarewing.Engine;

/// <summary>
/// After each step: which triggers overlap what, compared with the step before. A new overlap calls
/// OnTriggerEnter on both sides, an ended one OnTriggerExit; an overlap whose collider left the world ends
/// without a call.
/// </summary>
internal static class TriggerContacts
{
    private struct Pair
    {
        public Collider a, b;
        public int idA, idB;
    }

    private struct Event
    {
        public Pair pair;
        public bool enter;
    }

    private static long[] previousKeys = new long[64], currentKeys = new long[64];
    private static Pair[] previous = new Pair[64], current = new Pair[64];
    private static int previousCount, currentCount;
    private static Event[] events = new Event[32];
    private static int eventCount;

    internal static int contactCount => previousCount;

    internal static void Update()
    {
        Detect();
        Compare();
        Dispatch();
    }

    // Many triggers are looked at on Jitter's workers, each writing what it meets into its own slots; the
    // pairs are then gathered in trigger order, so contacts come out as they would from one thread.
    private const int TriggersPerTask = 24, SlotsPerTrigger = 8;

    /// <summary>From this many triggers on they are looked at on the workers (at 200 the hand-off cost more than it saved).</summary>
    internal static int parallelThreshold = DefaultParallelThreshold;
    private const int DefaultParallelThreshold = 400;
    private static Collider?[] met = new Collider?[64 * SlotsPerTrigger];
    private static int[] metCount = new int[64];
    private static Collider?[] overflow = new Collider?[64];
    private static readonly Action<Batch> detectBatch = DetectBatch;
    [ThreadStatic] private static IDynamicTreeProxy[]? queryBuffer;

    private static void Detect()
    {
        currentCount = 0;
        var triggers = PhysicsWorld.triggers;
        int n = triggers.Count;
        if (n == 0 && previousCount == 0) return;
        if (metCount.Length < n)
        {
            metCount = new int[n * 2];
            met = new Collider?[n * 2 * SlotsPerTrigger];
        }
        if (n >= parallelThreshold && PhysicsWorld.threaded) JitterParallel.ForBatch(0, n, (n + TriggersPerTask - 1) / TriggersPerTask, detectBatch);
        else DetectRange(0, n);
        for (int i = 0; i < n; i++)
        {
            int count = metCount[i];
            if (count == 0) continue;
            Collider trigger = triggers[i];
            Collider?[] found = met;
            int start = i * SlotsPerTrigger;
            if (count > SlotsPerTrigger)
            {
                // Crowded: looked at again here with room for all.
                if (overflow.Length < count) overflow = new Collider?[count * 2];
                Meet(trigger, overflow, 0, overflow.Length);
                found = overflow;
                start = 0;
            }
            for (int k = 0; k < count; k++) Add(trigger, found[start + k]!);
            Array.Clear(met, i * SlotsPerTrigger, Math.Min(count, SlotsPerTrigger));
            if (found == overflow) Array.Clear(overflow, 0, count);
        }
        if (currentCount > 1) Array.Sort(currentKeys, current, 0, currentCount);
    }

    private static void DetectBatch(Batch batch) => DetectRange(batch.Start, batch.End);

    private static void DetectRange(int from, int to)
    {
        var triggers = PhysicsWorld.triggers;
        for (int i = from; i < to; i++) metCount[i] = Meet(triggers[i], met, i * SlotsPerTrigger, SlotsPerTrigger);
    }

    /// <summary>
    /// What the trigger overlaps, written from <paramref name="start"/> up to <paramref name="room"/> entries;
    /// returns how many it met, which may be more than it wrote. Reads only, so triggers can be looked at at once.
    /// </summary>
    private static int Meet(Collider trigger, Collider?[] output, int start, int room)
    {
        RigidBodyShape? triggerShape = trigger.shape;
        RigidBody? triggerBody = trigger.body;
        if (triggerShape is null || triggerBody is null) return 0;
        JBoundingBox box = triggerShape.WorldBoundingBox;
        var sink = new ProxySink(queryBuffer ??= new IDynamicTreeProxy[64]);
        PhysicsWorld.jitter.DynamicTree.Query(ref sink, in box);
        queryBuffer = sink.items;
        int count = 0;
        for (int k = 0; k < sink.count; k++)
        {
            if (sink.items[k] is not IColliderShape tagged) continue;
            Collider other = tagged.collider;
            if (other == trigger || !other.inWorld) continue;
            // Two triggers meet once: the one that entered the world first looks.
            if (other.triggerValue && other.contactId < trigger.contactId) continue;
            // Static shapes never meet each other, nor do the parts of one body.
            if (trigger.owner is null ? other.owner is null : trigger.owner == other.owner) continue;
            if (!LayerCollisionMatrix.Collides(trigger.layerCache, other.layerCache)) continue;
            RigidBodyShape? otherShape = other.shape;
            RigidBody? otherBody = other.body;
            if (otherShape is null || otherBody is null) continue;
            JBoundingBox otherBox = otherShape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(in box, in otherBox)) continue;
            ref RigidBodyData ta = ref triggerBody.Data;
            ref RigidBodyData ob = ref otherBody.Data;
            if (!NarrowPhase.Overlap(in triggerShape, in otherShape, in ta.Orientation, in ob.Orientation, in ta.Position, in ob.Position))
                continue;
            if (count < room) output[start + count] = other;
            count++;
        }
        sink.Clear();
        return count;
    }

    private static void Add(Collider x, Collider y)
    {
        if (currentCount == currentKeys.Length)
        {
            Array.Resize(ref currentKeys, currentCount * 2);
            Array.Resize(ref current, currentCount * 2);
        }
        if (x.contactId > y.contactId) (x, y) = (y, x);
        currentKeys[currentCount] = ((long)x.contactId << 32) | (uint)y.contactId;
        current[currentCount] = new Pair { a = x, b = y, idA = x.contactId, idB = y.contactId };
        currentCount++;
    }

    private static void Compare()
    {
        eventCount = 0;
        int i = 0, j = 0;
        while (i < previousCount || j < currentCount)
        {
            if (j >= currentCount || (i < previousCount && previousKeys[i] < currentKeys[j]))
            {
                ref Pair gone = ref previous[i++];
                if (Live(gone)) Queue(gone, false);
            }
            else if (i >= previousCount || currentKeys[j] < previousKeys[i]) Queue(current[j++], true);
            else
            {
                i++;
                j++;
            }
        }
        Array.Clear(previous, 0, previousCount);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
        (previous, current) = (current, previous);
        previousCount = currentCount;
        currentCount = 0;
    }

    /// <summary>Both colliders are still in the world since the contact began.</summary>
    private static bool Live(in Pair p) => p.a.inWorld && p.b.inWorld && p.a.contactId == p.idA && p.b.contactId == p.idB;

    private static void Queue(in Pair p, bool enter)
    {
        if (eventCount == events.Length) Array.Resize(ref events, eventCount * 2);
        events[eventCount++] = new Event { pair = p, enter = enter };
    }

    private static void Dispatch()
    {
        int n = eventCount;
        for (int i = 0; i < n; i++)
        {
            ref Event e = ref events[i];
            // A call-in before this one may have taken a collider out of the world.
            if (!Live(e.pair)) continue;
            Deliver(e.pair.a, e.pair.b, e.enter);
            if (!Live(e.pair)) continue;
            Deliver(e.pair.b, e.pair.a, e.enter);
        }
        Array.Clear(events, 0, n);
        eventCount = 0;
    }

    /// <summary>To the collider's object and, when the body sits elsewhere, to the body's object too.</summary>
    private static void Deliver(Collider self, Collider other, bool enter)
    {
        GameObject go = self.go;
        Send(go, other, enter);
        var rb = self.owner;
        if (rb is not null && rb.go != go && !rb.destroyed) Send(rb.go, other, enter);
    }

    private static void Send(GameObject go, Collider other, bool enter)
    {
        if (go.destroyed) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Like the engines this game was made for, disabled behaviours hear contacts too.
            if (comps[i] is not MonoBehaviour mb || mb.destroyed || !mb.awoken || !mb.wantsTriggers) continue;
            try
            {
                if (enter) mb.OnTriggerEnter(other);
                else mb.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                Debug.LogException(ex);
            }
        }
    }

    internal static void Reset()
    {
        Array.Clear(previous, 0, previous.Length);
        Array.Clear(current, 0, current.Length);
        Array.Clear(events, 0, events.Length);
        previousCount = currentCount = eventCount = 0;
        parallelThreshold = DefaultParallelThreshold;
    }
}
