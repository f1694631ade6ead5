using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// After each step: which triggers overlap what, compared with the step before. A new overlap calls
/// OnTriggerEnter on both sides, an ended one OnTriggerExit; an overlap whose collider left the world ends
/// without a call.
/// </summary>
internal static partial class TriggerContacts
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
    // The kept contacts while they are merged in.
    private static long[] keptKeys = new long[64];
    private static Pair[] keptPairs = new Pair[64];
    private static Event[] events = new Event[32];
    private static int eventCount;

    internal static int contactCount => previousCount;

    internal static void Update()
    {
        Detect();
        Compare();
        Dispatch();
    }

    // Colliders placed or moved by code since the last look, and bodies that moved: only these can have met
    // something new.
    private static readonly List<Collider> moved = new(16);
    // Each with the shape it had then; a struct, so that storing one costs no check of the array's element type.
    private struct MovedSolid
    {
        public Collider collider;
        public RigidBodyShape shape;
        /// <summary>Already met the static triggers near it, on a worker.</summary>
        public bool met;
    }
    private static MovedSolid[] movedSolids = new MovedSolid[64];
    private static int movedSolidCount;
    private static readonly List<int> candidates = new(16);
    private static int matrixVersion;
    private static IDynamicTreeProxy[] queryBuffer = new IDynamicTreeProxy[64];

    /// <summary>The collider was placed or moved outside the solver: it looks for its overlaps itself at the next step.</summary>
    internal static void Moved(Collider c)
    {
        if (c.movedByCode) return;
        c.movedByCode = true;
        moved.Add(c);
    }

    /// <summary>The body jumped outside a step: its solid shapes look for static triggers at the next step.</summary>
    internal static void Moved(Rigidbody rb)
    {
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++) ShapeMoved(list[i]);
    }

    /// <summary>The collider's body moved it: if solid, it looks for static triggers at the next step.</summary>
    internal static void ShapeMoved(Collider c)
    {
        // Triggers on bodies query the tree every step anyway.
        if (c.shapeMoved || c.triggerValue || c.shape is null) return;
        c.shapeMoved = true;
        AddMovedSolid(new MovedSolid { collider = c, shape = c.shape });
    }

    private static void AddMovedSolid(in MovedSolid solid)
    {
        if (movedSolidCount == movedSolids.Length) Array.Resize(ref movedSolids, movedSolidCount * 2);
        movedSolids[movedSolidCount++] = solid;
    }

    /// <summary>
    /// The overlaps after the step, found from what moved rather than by a tree query per trigger: shapes of moving
    /// bodies look up the static triggers in a grid; triggers on bodies, very large ones and colliders moved by code
    /// query the tree. A contact of the step before that none of these found stays when neither side moved (asleep or
    /// static on both sides), else it is tested again.
    /// </summary>
    private static void Detect()
    {
        // The pairs found on workers while bodies were written back are in already.
        var triggers = PhysicsWorld.triggers;
        if (triggers.Count > 0 || previousCount > 0)
        {
            TriggerGrid.Refresh(triggers);
            for (int i = 0; i < triggers.Count; i++)
                if (triggers[i].owner is not null) Query(triggers[i]);
            for (int i = 0; i < TriggerGrid.large.Count; i++) Query(TriggerGrid.large[i]);
            MeetStaticTriggers();
            for (int i = 0; i < moved.Count; i++)
                if (moved[i].inWorld) Query(moved[i]);
            SortCurrent();
            KeepResting();
        }
        for (int i = 0; i < moved.Count; i++) moved[i].movedByCode = false;
        moved.Clear();
        ForgetMovedSolids();
    }

    private static void ForgetMovedSolids()
    {
        for (int i = 0; i < movedSolidCount; i++) movedSolids[i].collider.shapeMoved = false;
        Array.Clear(movedSolids, 0, movedSolidCount);
        movedSolidCount = 0;
    }

    /// <summary>Solid shapes that moved meet the static triggers near them, found in the grid.</summary>
    private static void MeetStaticTriggers()
    {
        int build = TriggerGrid.build;
        StaticTrigger[] kept = TriggerGrid.kept;
        for (int i = 0; i < movedSolidCount; i++)
        {
            // A collider placed anew since has queried the tree already; what its old shape finds is tested with the new one.
            ref MovedSolid solid = ref movedSolids[i];
            if (solid.met) continue;
            JBoundingBox box = solid.shape.WorldBoundingBox;
            Collider c = solid.collider;
            ref NearTriggers near = ref c.nearTriggers;
            if (!near.Covers(in box, build)) TriggerGrid.Remember(ref near, in box, candidates);
            if (near.count == 0) continue;
            if (near.count != NearTriggers.Many)
            {
                Meet(in kept[near.first], c);
                if (near.second >= 0) Meet(in kept[near.second], c);
                continue;
            }
            TriggerGrid.Gather(in box, candidates);
            for (int k = 0; k < candidates.Count; k++) Meet(in kept[candidates[k]], c);
            candidates.Clear();
        }
    }

    private static void Meet(in StaticTrigger trigger, Collider c)
    {
        if (Touch(in trigger, c)) Add(trigger.collider, c);
    }

    /// <summary>
    /// Contacts of the step before that nothing found this time: kept when neither side moved (nothing looked at
    /// them), else kept only if they still overlap.
    /// </summary>
    private static void KeepResting()
    {
        int found = currentCount;
        bool rulesChanged = LayerCollisionMatrix.version != matrixVersion;
        matrixVersion = LayerCollisionMatrix.version;
        for (int i = 0, j = 0; i < previousCount; i++)
        {
            while (j < found && currentKeys[j] < previousKeys[i]) j++;
            if (j < found && currentKeys[j] == previousKeys[i]) continue;
            ref Pair p = ref previous[i];
            if (!Live(p)) continue;
            if ((!rulesChanged && Resting(p.a) && Resting(p.b)) || Touch(p.a, p.b)) Add(p.a, p.b);
        }
        if (currentCount > found) MergeKept(found);
    }

    /// <summary>
    /// Merges the kept contacts, appended in key order after the <paramref name="found"/> sorted ones and none of them
    /// among those, into one sorted run: from the back, so nothing is overwritten before it is read.
    /// </summary>
    private static void MergeKept(int found)
    {
        int kept = currentCount - found;
        if (keptKeys.Length < kept)
        {
            keptKeys = new long[kept * 2];
            keptPairs = new Pair[kept * 2];
        }
        Array.Copy(currentKeys, found, keptKeys, 0, kept);
        Array.Copy(current, found, keptPairs, 0, kept);
        int i = found - 1, j = kept - 1;
        for (int w = currentCount - 1; j >= 0; w--)
        {
            if (i >= 0 && currentKeys[i] > keptKeys[j])
            {
                currentKeys[w] = currentKeys[i];
                current[w] = current[i--];
            }
            else
            {
                currentKeys[w] = keptKeys[j];
                current[w] = keptPairs[j--];
            }
        }
        Array.Clear(keptPairs, 0, kept);
    }

    /// <summary>Neither moved since the step before nor looked at this step (triggers on bodies always are).</summary>
    private static bool Resting(Collider c) => !c.shapeMoved && !c.movedByCode && (c.owner is null || !c.triggerValue);

    /// <summary>Everything in the tree that the collider meets as a trigger pair.</summary>
    private static void Query(Collider c)
    {
        RigidBodyShape? shape = c.shape;
        if (shape is null) return;
        JBoundingBox box = shape.WorldBoundingBox;
        var sink = new ProxySink(queryBuffer);
        PhysicsWorld.jitter.DynamicTree.Query(ref sink, in box);
        queryBuffer = sink.items;
        for (int k = 0; k < sink.count; k++)
        {
            if (sink.items[k] is not IColliderShape tagged) continue;
            Collider other = tagged.collider;
            if ((c.triggerValue || other.triggerValue) && Touch(c, other)) Add(c, other);
        }
        sink.Clear();
    }

    /// <summary>Whether two colliders, one of them a trigger, overlap now. Reads only.</summary>
    private static bool Touch(Collider a, Collider b)
    {
        if (a == b || !a.inWorld || !b.inWorld) return false;
        // Static shapes never meet each other, nor do the parts of one body.
        if (a.owner is null ? b.owner is null : a.owner == b.owner) return false;
        if (!LayerCollisionMatrix.Collides(a.layerCache, b.layerCache)) return false;
        RigidBodyShape? shapeA = a.shape, shapeB = b.shape;
        RigidBody? bodyA = a.body, bodyB = b.body;
        if (shapeA is null || shapeB is null || bodyA is null || bodyB is null) return false;
        JBoundingBox boxA = shapeA.WorldBoundingBox, boxB = shapeB.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in boxA, in boxB)) return false;
        ref RigidBodyData da = ref bodyA.Data;
        ref RigidBodyData db = ref bodyB.Data;
        if (PrimitiveOverlap.TryOverlap(shapeA, in da.Position, in da.Orientation, shapeB, in db.Position, in db.Orientation, out bool overlap)) return overlap;
        return NarrowPhase.Overlap(in shapeA, in shapeB, in da.Orientation, in db.Orientation, in da.Position, in db.Position);
    }

    /// <summary>
    /// <see cref="Touch(Collider, Collider)"/> of a static trigger the grid keeps and a solid shape of a body, from
    /// what the grid keeps of the trigger: it stands where it stood when the grid was built. Reads only.
    /// </summary>
    private static bool Touch(in StaticTrigger trigger, Collider c)
    {
        if (!c.inWorld || c.owner is null || !LayerCollisionMatrix.Collides(trigger.layer, c.layerCache)) return false;
        RigidBodyShape? shape = c.shape;
        RigidBody? body = shape?.RigidBody;
        if (shape is null || body is null) return false;
        JBoundingBox box = shape.WorldBoundingBox;
        if (JBoundingBox.Disjoint(in trigger.box, in box)) return false;
        ref RigidBodyData data = ref body.Data;
        if (PrimitiveOverlap.TryOverlap(trigger.shape, in trigger.position, in trigger.orientation, shape, in data.Position, in data.Orientation, out bool overlap)) return overlap;
        RigidBodyShape triggerShape = trigger.shape;
        return NarrowPhase.Overlap(in triggerShape, in shape, in trigger.orientation, in data.Orientation, in trigger.position, in data.Position);
    }

    /// <summary>Orders the pairs found by key and drops any found twice.</summary>
    private static void SortCurrent()
    {
        if (currentCount < 2) return;
        Array.Sort(currentKeys, current, 0, currentCount);
        int kept = 1;
        for (int i = 1; i < currentCount; i++)
        {
            if (currentKeys[i] == currentKeys[kept - 1]) continue;
            currentKeys[kept] = currentKeys[i];
            current[kept++] = current[i];
        }
        Array.Clear(current, kept, currentCount - kept);
        currentCount = kept;
    }

    private static void Add(Collider x, Collider y) => Add(PairOf(x, y));

    private static void Add(in Pair pair)
    {
        if (currentCount == currentKeys.Length)
        {
            Array.Resize(ref currentKeys, currentCount * 2);
            Array.Resize(ref current, currentCount * 2);
        }
        currentKeys[currentCount] = Key(in pair);
        current[currentCount] = pair;
        currentCount++;
    }

    private static Pair PairOf(Collider x, Collider y)
    {
        if (x.contactId > y.contactId) (x, y) = (y, x);
        return new Pair { a = x, b = y, idA = x.contactId, idB = y.contactId };
    }

    private static long Key(in Pair p) => ((long)p.idA << 32) | (uint)p.idB;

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
        candidates.Clear();
        foreach (var c in moved) c.movedByCode = false;
        moved.Clear();
        ForgetMovedSolids();
        TriggerGrid.Reset();
    }
}
