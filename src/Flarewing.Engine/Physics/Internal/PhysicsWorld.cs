using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JitterPool = Jitter2.Parallelization.ThreadPool;

namespace Flarewing.Engine;

/// <summary>
/// The Jitter world behind the scene: which colliders and bodies are in it, and keeping transforms and
/// bodies in step. Before each step, transforms moved by code are pushed to the bodies; after it, dynamic
/// bodies are written back to their transforms and trigger contacts are reported.
/// </summary>
internal static partial class PhysicsWorld
{
    private static World? world;
    private static readonly ColliderPairFilter pairFilter = new();

    internal static readonly List<Rigidbody> bodies = new(64);
    // The bodies a step pushes and pulls, in the order of bodies: all but kinematic ones without a collider, for which
    // both do nothing (an enemy's hidden pieces riding its bones). Rebuilt when a body comes, goes, changes kind or
    // gains or loses a collider.
    private static readonly List<Rigidbody> stepped = new(64);
    private static bool steppedStale;
    internal static readonly List<Collider> colliders = new(128);
    internal static readonly List<Collider> triggers = new(32);
    internal static readonly List<ConstantForce> constantForces = new(8);

    // Placement waits until the next step or query, so that settings made right after AddComponent count.
    private static readonly List<Rigidbody> pendingBodies = new(16);
    private static readonly List<Collider> pendingColliders = new(32);
    private static readonly List<Rigidbody> pendingMass = new(16);
    // Dynamic bodies written back in this step.
    private static readonly List<Rigidbody> written = new(64);
    private static int nextContactId;

    /// <summary>
    /// Steps with at least this many moving (non-kinematic) bodies use Jitter's worker threads. Kinematic bodies
    /// (sensors riding animated bones) cost the solver next to nothing, and waking workers for them costs more than
    /// it saves.
    /// </summary>
    internal static int multiThreadThreshold = 128;

    /// <summary>Counts the bodies coming into the world or leaving it (from 1, so a collider's kept owner starts stale).</summary>
    private static int bodyChanges = 1;

    /// <summary>Whether resting bodies may fall asleep (benchmarks turn it off to keep every body simulated).</summary>
    internal static bool allowSleeping
    {
        get => sleeping;
        set
        {
            sleeping = value;
            if (world is not null) world.AllowDeactivation = value;
        }
    }
    private static bool sleeping = true;

    // A kinematic body asked to jump further than this in one step is placed there instead of swept.
    private const float TeleportDistance = 5f;

    static PhysicsWorld()
    {
        EngineLoop.physicsStep += Step;
        EngineLoop.resetting += Reset;
    }

    internal static World jitter => world ??= CreateWorld();

    internal static bool exists => world is not null;

    /// <summary>
    /// Whether steps run on Jitter's worker threads, so other work of the step can use them too: only for many
    /// moving bodies, since kinematic sensors and hidden pieces cost the solver little and the hand-off a lot.
    /// </summary>
    internal static bool threaded => movingBodies >= multiThreadThreshold;

    /// <summary>Bodies in the world that are not kinematic.</summary>
    private static int movingBodies;

    private static World CreateWorld()
    {
        var w = new World
        {
            BroadPhaseFilter = pairFilter,
            AllowDeactivation = sleeping,
            // The step's own loops keep the workers awake and let them rest once they are done.
            ThreadModel = World.ThreadModelType.Persistent,
        };
        return w;
    }

    // ---- membership ------------------------------------------------------------------------------

    internal static void Refresh(Collider c)
    {
        if (c.go is not null && c.layerCache != c.go.layer)
        {
            c.layerCache = c.go.layer;
            TriggerContacts.Moved(c);
            // The grid keeps static triggers' layers.
            if (c.triggerValue && c.staticBody is not null) TriggerGrid.MarkDirty();
        }
        bool want = c.wantsWorld;
        if (want == c.inWorld) return;
        if (want)
        {
            _ = jitter;
            c.transformCache = c.go!.transformField;
            c.inWorld = true;
            c.contactId = ++nextContactId;
            c.worldSlot = colliders.Count;
            colliders.Add(c);
            if (c.triggerValue) AddTrigger(c);
            MarkPending(c);
        }
        else Remove(c);
    }

    internal static void Remove(Collider c)
    {
        if (!c.inWorld) return;
        Unplace(c);
        RemoveAt(colliders, c.worldSlot, static (x, i) => x.worldSlot = i);
        c.worldSlot = -1;
        if (c.triggerSlot >= 0) RemoveTrigger(c);
        c.inWorld = false;
        c.contactId = 0;
    }

    internal static void TriggerChanged(Collider c)
    {
        if (!c.inWorld) return;
        if (c.triggerValue && c.triggerSlot < 0) AddTrigger(c);
        else if (!c.triggerValue && c.triggerSlot >= 0) RemoveTrigger(c);
        if (c.staticBody is not null) TriggerGrid.MarkDirty();
        // Contacts of its new kind begin at once.
        TriggerContacts.Moved(c);
        if (c.owner is not null) MarkMass(c.owner);
    }

    private static void AddTrigger(Collider c)
    {
        c.triggerSlot = triggers.Count;
        triggers.Add(c);
    }

    private static void RemoveTrigger(Collider c)
    {
        RemoveAt(triggers, c.triggerSlot, static (x, i) => x.triggerSlot = i);
        c.triggerSlot = -1;
    }

    internal static void Refresh(Rigidbody rb)
    {
        bool want = !rb.destroyed && rb.go is not null && rb.go.activeInHierarchyField;
        if (want == rb.inWorld) return;
        if (want)
        {
            _ = jitter;
            rb.transformCache = rb.go!.transformField;
            rb.inWorld = true;
            bodyChanges++;
            if (!rb.isKinematic) movingBodies++;
            rb.worldSlot = bodies.Count;
            bodies.Add(rb);
            steppedStale = true;
            if (!rb.pending)
            {
                rb.pending = true;
                pendingBodies.Add(rb);
            }
        }
        else Remove(rb);
    }

    internal static void Remove(Rigidbody rb)
    {
        if (!rb.inWorld) return;
        DestroyBody(rb);
        RemoveAt(bodies, rb.worldSlot, static (x, i) => x.worldSlot = i);
        steppedStale = true;
        rb.worldSlot = -1;
        rb.inWorld = false;
        bodyChanges++;
        if (!rb.isKinematic) movingBodies--;
    }

    internal static void Refresh(ConstantForce cf)
    {
        bool want = !cf.destroyed && cf.enabledField && cf.go is not null && cf.go.activeInHierarchyField;
        if (want == cf.slot >= 0) return;
        if (want)
        {
            cf.slot = constantForces.Count;
            constantForces.Add(cf);
        }
        else Remove(cf);
    }

    internal static void Remove(ConstantForce cf)
    {
        if (cf.slot < 0) return;
        RemoveAt(constantForces, cf.slot, static (x, i) => x.slot = i);
        cf.slot = -1;
    }

    private static void RemoveAt<T>(List<T> list, int slot, Action<T, int> setSlot)
    {
        int last = list.Count - 1;
        if (slot != last)
        {
            T moved = list[last];
            list[slot] = moved;
            setSlot(moved, slot);
        }
        list.RemoveAt(last);
    }

    private static void MarkPending(Collider c)
    {
        if (c.pending) return;
        c.pending = true;
        pendingColliders.Add(c);
    }

    internal static void MarkMass(Rigidbody rb)
    {
        if (rb.massPending) return;
        rb.massPending = true;
        pendingMass.Add(rb);
    }

    // ---- placement -------------------------------------------------------------------------------

    /// <summary>Brings new and changed colliders and bodies into the world; cheap when nothing waits.</summary>
    internal static void FlushPending()
    {
        if (pendingBodies.Count == 0 && pendingColliders.Count == 0 && pendingMass.Count == 0) return;
        for (int i = 0; i < pendingBodies.Count; i++)
        {
            var rb = pendingBodies[i];
            rb.pending = false;
            if (rb.inWorld && rb.body is null) CreateBody(rb);
        }
        pendingBodies.Clear();
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.pending = false;
            if (c.inWorld) Place(c);
        }
        pendingColliders.Clear();
        for (int i = 0; i < pendingMass.Count; i++)
        {
            var rb = pendingMass[i];
            rb.massPending = false;
            if (rb.body is not null) ApplyMass(rb);
        }
        pendingMass.Clear();
    }

    /// <summary>
    /// The nearest body in the world on the collider's object or above it. The answer is kept until a body comes or
    /// goes or a transform changes parent: a collider that moves with an animation asks at every step.
    /// </summary>
    private static Rigidbody? FindOwner(Collider c)
    {
        if (c.ownerFoundAtBodies == bodyChanges && c.ownerFoundAtParents == Transform.parentChanges) return c.ownerFound;
        Rigidbody? found = null;
        for (Transform? t = c.go.transformField; t is not null && found is null; t = t.parentField)
        {
            var comps = t.go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Rigidbody rb && rb.inWorld && rb.body is not null) { found = rb; break; }
            }
        }
        c.ownerFound = found;
        c.ownerFoundAtBodies = bodyChanges;
        c.ownerFoundAtParents = Transform.parentChanges;
        return found;
    }

    private static void Place(Collider c)
    {
        Unplace(c);
        Transform t = c.go.transformField;
        Vector3 position = t.position;
        Quaternion rotation = t.rotation;
        Vector3 scale = t.lossyScale;
        c.placedScale = scale;
        c.RememberShape();
        Rigidbody? rb = FindOwner(c);
        if (rb is null)
        {
            var shape = c.CreateShape(scale, Vector3.zero, Quaternion.identity);
            c.syncedVersion = t.version;
            if (shape is null) return;
            var b = jitter.CreateRigidBody();
            b.MotionType = MotionType.Static;
            b.Tag = c;
            SetPose(b, position.ToJ(), rotation.ToJ());
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = b;
            c.shape = shape;
            TriggerContacts.Moved(c);
            if (c.triggerValue) TriggerGrid.MarkDirty();
            return;
        }

        Transform bt = rb.go.transformField;
        Vector3 offset = Vector3.zero;
        Quaternion turn = Quaternion.identity;
        if (t != bt)
        {
            Quaternion inverse = Quaternion.Inverse(bt.rotation);
            offset = inverse * (position - bt.position);
            turn = (inverse * rotation).normalized;
        }
        c.placedOffset = offset;
        c.placedRotation = turn;
        c.owner = rb;
        rb.colliders.Add(c);
        rb.CollidersChanged();
        c.syncedVersion = t.version;
        var attached = c.CreateShape(scale, offset, turn);
        if (attached is not null)
        {
            rb.body!.AddShape(attached, MassInertiaUpdateMode.Preserve);
            c.shape = attached;
            TriggerContacts.Moved(c);
        }
        MarkMass(rb);
    }

    private static void Unplace(Collider c)
    {
        if (c.staticBody is not null)
        {
            world!.Remove(c.staticBody);
            c.staticBody = null;
            if (c.triggerValue) TriggerGrid.MarkDirty();
        }
        else if (c.owner is not null)
        {
            var rb = c.owner;
            if (c.shape is not null && rb.body is not null) rb.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.CollidersChanged();
            MarkMass(rb);
        }
        c.shape = null;
        c.owner = null;
    }

    private static void CreateBody(Rigidbody rb)
    {
        Transform t = rb.go.transformField;
        var b = jitter.CreateRigidBody();
        b.Tag = rb;
        SetPose(b, t.position.ToJ(), t.rotation.ToJ());
        b.AffectedByGravity = rb.useGravity;
        if (rb.isKinematic) b.MotionType = MotionType.Kinematic;
        else
        {
            b.Velocity = rb.heldVelocity.ToJ();
            b.AngularVelocity = rb.heldAngularVelocity.ToJ();
            rb.heldVelocity = rb.heldAngularVelocity = Vector3.zero;
        }
        rb.body = b;
        bodyChanges++;
        rb.data = b.Handle;
        rb.syncedVersion = t.version;
        rb.dampingStep = -1f;
        rb.wasAwake = true;
        MarkMass(rb);
        // Colliders below that were static, or carried by a body further up, now ride on this one.
        Rehome(t, rb);
    }

    private static void Rehome(Transform t, Rigidbody rb)
    {
        var comps = t.go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Collider c && c.inWorld && !c.pending && c.owner != rb && FindOwner(c) == rb)
            {
                Unplace(c);
                MarkPending(c);
            }
        }
        for (int i = 0; i < t.children.Count; i++) Rehome(t.children[i], rb);
    }

    private static void DestroyBody(Rigidbody rb)
    {
        if (rb.body is null) return;
        if (!rb.isKinematic)
        {
            rb.heldVelocity = rb.body.Velocity.ToV();
            rb.heldAngularVelocity = rb.body.AngularVelocity.ToV();
        }
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            c.shape = null;
            c.owner = null;
            if (c.inWorld) MarkPending(c);
        }
        rb.colliders.Clear();
        rb.CollidersChanged();
        world!.Remove(rb.body);
        rb.body = null;
        bodyChanges++;
        rb.data = default;
        rb.kinematicMoving = false;
    }

    /// <summary>Mass and inertia from the body's solid shapes, scaled to its mass.</summary>
    private static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body!;
        float total = 0f;
        JSymmetricMatrix sum = JSymmetricMatrix.Zero;
        for (int i = 0; i < rb.colliders.Count; i++)
        {
            var c = rb.colliders[i];
            if (c.triggerValue || c.shape is null) continue;
            c.shape.CalculateMassInertia(out JSymmetricMatrix inertia, out _, out float m);
            if (!(m > 0f) || !float.IsFinite(m)) continue;
            sum = JSymmetricMatrix.Add(sum, inertia);
            total += m;
        }
        float mass = rb.mass;
        JSymmetricMatrix scaled = total > 1e-9f
            ? JSymmetricMatrix.Multiply(sum, mass / total)
            : JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * mass);
        b.SetMassInertia(in scaled, mass);
        b.AllowedMotion = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
    }

    internal static void KinematicChanged(Rigidbody rb)
    {
        steppedStale = true;
        if (rb.inWorld) movingBodies += rb.isKinematic ? -1 : 1;
        var b = rb.body;
        if (b is null) return;
        Transform t = rb.go.transformField;
        if (rb.isKinematic)
        {
            b.MotionType = MotionType.Kinematic;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            rb.heldVelocity = rb.heldAngularVelocity = Vector3.zero;
        }
        else
        {
            // It starts from where it stands, with whatever velocity was given to it meanwhile.
            SetPose(b, t.position.ToJ(), t.rotation.ToJ());
            b.MotionType = MotionType.Dynamic;
            b.Velocity = rb.heldVelocity.ToJ();
            b.AngularVelocity = rb.heldAngularVelocity.ToJ();
            rb.heldVelocity = rb.heldAngularVelocity = Vector3.zero;
            rb.kinematicMoving = false;
            rb.syncedVersion = CleanVersion(t);
            rb.wasAwake = true;
            MarkMass(rb);
        }
        rb.Wake();
    }

    /// <summary>The transform's version once its world placement is up to date, so later moves above it bump it again.</summary>
    internal static int CleanVersion(Transform t)
    {
        _ = t.position;
        return t.version;
    }

    // ---- the step --------------------------------------------------------------------------------

    internal static void Step(float dt)
    {
        if (world is null || dt <= 0f) return;
        // Jitter's workers stay awake from the first push to the last pull, so that those loops can use them too.
        onWorkers = threaded;
        if (onWorkers) JitterPool.Instance.ResumeWorkers();
        try
        {
            FlushPending();
            for (int i = 0; i < constantForces.Count; i++) constantForces[i].Apply();
            PushBodies(dt);
            PushColliders();
            world.Gravity = Physics.gravity.ToJ();
            world.Step(dt, onWorkers);
            PullBodies(dt);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
            TriggerContacts.Abandon();
            return;
        }
        finally
        {
            if (onWorkers) JitterPool.Instance.PauseWorkers();
            onWorkers = false;
        }
        TriggerContacts.Update();
    }

    /// <summary>Pushes moved transforms to the world without stepping (kinematic bodies jump instead of sweeping).</summary>
    internal static void SyncTransforms()
    {
        if (world is null) return;
        FlushPending();
        PushBodies(0f);
        PushColliders();
    }

    /// <summary>Marks the stepped bodies for a rebuild: a body's colliders changed.</summary>
    internal static void SteppedChanged() => steppedStale = true;

    private static void RefreshStepped()
    {
        if (!steppedStale) return;
        stepped.Clear();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.isKinematic || rb.colliders.Count > 0 || rb.kinematicMoving) stepped.Add(rb);
        }
        steppedStale = false;
    }

    private static void PushBodies(float dt)
    {
        RefreshStepped();
        if (onWorkers && stepped.Count >= perTask)
        {
            pushStep = dt;
            RunOnWorkers(stepped.Count, pushPlainBodies);
            for (int i = 0; i < stepped.Count; i++)
                if (leftOver[i]) PushBody(stepped[i], dt);
            return;
        }
        for (int i = 0; i < stepped.Count; i++) PushBody(stepped[i], dt);
    }

    private static void PushBody(Rigidbody rb, float dt)
    {
        var b = rb.body;
        if (b is null) return;
        Transform t = rb.transformCache;
        bool moved = t.version != rb.syncedVersion;
        if (rb.isKinematic)
        {
            if (!moved && !rb.hasMovePosition && !rb.hasMoveRotation) return;
            // A kinematic body without a collider meets nothing: it catches up when it gets one or goes dynamic.
            if (rb.colliders.Count == 0) return;
            Vector3 p = moved ? t.position : (rb.kinematicMoving ? rb.targetPosition : b.Position.ToV());
            Quaternion r = moved ? t.rotation : (rb.kinematicMoving ? rb.targetRotation : b.Orientation.ToQ());
            if (dt <= 0f)
            {
                // Outside a step only transform moves are pushed; MovePosition waits for the step.
                if (!moved) return;
                SetPose(b, p.ToJ(), r.ToJ());
                rb.syncedVersion = t.version;
                rb.Wake();
                TriggerContacts.Moved(rb);
                return;
            }
            if (rb.hasMovePosition) p = rb.movePosition;
            if (rb.hasMoveRotation) r = rb.moveRotation;
            rb.writeTransform |= rb.hasMovePosition || rb.hasMoveRotation;
            rb.hasMovePosition = rb.hasMoveRotation = false;
            BeginKinematicMove(rb, b, p, r, dt);
            rb.syncedVersion = t.version;
            return;
        }

        if (moved)
        {
            SetPose(b, t.position.ToJ(), t.rotation.ToJ());
            rb.syncedVersion = t.version;
            rb.Wake();
        }
        if (dt <= 0f) return;
        if (rb.hasMovePosition) b.Position = rb.movePosition.ToJ();
        if (rb.hasMoveRotation) b.Orientation = rb.moveRotation.ToJ();
        // The transform shows where the body starts unless a move went to the body alone.
        rb.startShown = !rb.hasMovePosition && !rb.hasMoveRotation;
        if (!rb.startShown)
        {
            rb.hasMovePosition = rb.hasMoveRotation = false;
            rb.Wake();
        }
        if (rb.hasForces) ApplyForces(rb, b, dt);
        if (rb.dampingStep != dt)
        {
            b.Damping = (Math.Clamp(rb.drag * dt, 0f, 1f), Math.Clamp(rb.angularDrag * dt, 0f, 1f));
            rb.dampingStep = dt;
        }
        ref RigidBodyData data = ref rb.data.Data;
        rb.stepStart = data.Position.ToV();
        rb.stepStartOrientation = data.Orientation;
    }

    private static void BeginKinematicMove(Rigidbody rb, RigidBody b, Vector3 p, Quaternion r, float dt)
    {
        rb.targetPosition = p;
        rb.targetRotation = r;
        rb.kinematicMoving = true;
        Vector3 delta = p - b.Position.ToV();
        if (delta.sqrMagnitude > TeleportDistance * TeleportDistance)
        {
            b.Position = p.ToJ();
            b.Velocity = JVector.Zero;
        }
        else b.Velocity = (delta / dt).ToJ();
        b.AngularVelocity = JitterMath.AngularVelocity(b.Orientation.ToQ(), r, dt).ToJ();
        rb.Wake();
    }

    private static void ApplyForces(Rigidbody rb, RigidBody b, float dt)
    {
        Vector3 dv = (rb.force / rb.mass + rb.acceleration) * dt;
        b.Velocity += dv.ToJ();
        if (!rb.freezeRotation)
        {
            Vector3 dw = (rb.InverseInertiaTimes(rb.torque) + rb.angularAcceleration) * dt;
            b.AngularVelocity += dw.ToJ();
        }
        rb.force = rb.acceleration = rb.torque = rb.angularAcceleration = Vector3.zero;
        rb.hasForces = false;
        rb.Wake();
    }

    private static void PushColliders()
    {
        if (onWorkers && colliders.Count >= perTask)
        {
            RunOnWorkers(colliders.Count, findMovedColliders);
            for (int i = 0; i < colliders.Count; i++)
                if (leftOver[i]) PushCollider(colliders[i]);
        }
        else
        {
            for (int i = 0; i < colliders.Count; i++) PushCollider(colliders[i]);
        }
        if (pendingMass.Count > 0) FlushPending();
    }

    private static void PushCollider(Collider c)
    {
        if (c.pending) return;
        if (c.ShapeChanged())
        {
            Place(c);
            return;
        }
        Transform t = c.transformCache;
        if (t.version == c.syncedVersion) return;

        var rb = FindOwner(c);
        if (rb != c.owner)
        {
            Place(c);
            return;
        }
        Vector3 scale = t.lossyScale;
        if (!Near(scale, c.placedScale))
        {
            Place(c);
            return;
        }
        if (rb is null)
        {
            if (c.staticBody is not null)
            {
                SetPose(c.staticBody, t.position.ToJ(), t.rotation.ToJ());
                WakeTouching(c.staticBody);
                TriggerContacts.Moved(c);
                if (c.triggerValue) TriggerGrid.MarkDirty();
            }
        }
        else
        {
            Transform bt = rb.transformCache;
            if (t != bt)
            {
                Quaternion inverse = Quaternion.Inverse(bt.rotation);
                Vector3 offset = inverse * (t.position - bt.position);
                Quaternion turn = (inverse * t.rotation).normalized;
                if (!Near(offset, c.placedOffset) || Quaternion.Dot(turn, c.placedRotation) is < 0.999999f and > -0.999999f)
                {
                    if (!MoveOnBody(c, rb, scale, offset, turn))
                    {
                        Place(c);
                        return;
                    }
                }
            }
        }
        c.syncedVersion = t.version;
    }

    /// <summary>
    /// Moves a collider that shifted on its body (a child swinging with an animation) without rebuilding its shape;
    /// false when the shape cannot be moved where it is and must be placed anew.
    /// </summary>
    private static bool MoveOnBody(Collider c, Rigidbody rb, Vector3 scale, Vector3 offset, Quaternion turn)
    {
        if (!c.MoveShape(scale, offset, turn)) return false;
        c.placedOffset = offset;
        c.placedRotation = turn;
        world!.DynamicTree.Update(c.shape!);
        TriggerContacts.Moved(c);
        if (!c.triggerValue)
        {
            MarkMass(rb);
            rb.Wake();
        }
        return true;
    }

    /// <summary>
    /// Places a body in one move: each of Jitter's setters refreshes the shapes' bounds, the broadphase tree and the
    /// body's contacts, so the position goes straight into the body's data and the orientation's setter does it once.
    /// </summary>
    private static void SetPose(RigidBody b, in JVector position, in JQuaternion orientation)
    {
        b.Data.Position = position;
        b.Orientation = orientation;
    }

    /// <summary>
    /// Sets a kinematic body exactly where its velocity carried it in the step, up to rounding, as the setters would:
    /// its shapes' boxes refreshed, its contacts' cache dropped, awake next step. Only its node in the broadphase tree
    /// stays as the step left it, already around where the body went. The setters force a tree update, which takes
    /// the node out and puts it in again: that cost more than all the rest of the step's bookkeeping of such bodies.
    /// </summary>
    private static void SnapKinematic(RigidBody b, in JVector position, in JQuaternion orientation)
    {
        ref RigidBodyData data = ref b.Data;
        data.Position = position;
        data.Orientation = orientation;
        var shapes = b.Shapes;
        for (int i = 0; i < shapes.Count; i++) ((IUpdatableBoundingBox)shapes[i]).UpdateWorldBoundingBox(0f);
        b.ClearContactCache();
        b.SetActivationState(true);
    }

    /// <summary>Bodies resting on a static shape that moved must not sleep in the air.</summary>
    private static void WakeTouching(RigidBody staticBody)
    {
        foreach (var arbiter in staticBody.Contacts)
        {
            WakeDynamic(arbiter.Body1);
            WakeDynamic(arbiter.Body2);
        }
    }

    private static void WakeDynamic(RigidBody b)
    {
        if (b.MotionType == MotionType.Dynamic && !b.IsActive) b.SetActivationState(true);
    }

    private static bool Near(Vector3 a, Vector3 b) => (a - b).sqrMagnitude < 1e-10f;

    private static void PullBodies(float dt)
    {
        // The bodies of the push, so that each kinematic move begun there ends here. Whether a write may have dragged
        // a written body along: only one below another object can be. Asking the transform being written for its
        // parent costs nothing, unlike asking each for its list of children.
        bool dragging = false;
        if (onWorkers && stepped.Count >= perTask)
        {
            pullStep = dt;
            int tasks = Tasks(stepped.Count);
            TriggerContacts.BeginShares(tasks);
            try
            {
                RunOnWorkers(stepped.Count, pullRootBodies);
            }
            finally
            {
                TriggerContacts.EndShares(tasks);
            }
            for (int i = 0; i < stepped.Count; i++)
                if (leftOver[i]) PullBody(stepped[i], dt, ref dragging);
        }
        else
        {
            for (int i = 0; i < stepped.Count; i++) PullBody(stepped[i], dt, ref dragging);
        }
        // A body written before a body above it was dragged by that write: put it back.
        if (dragging)
        {
            for (int i = 0; i < written.Count; i++)
            {
                var rb = written[i];
                Transform t = rb.transformCache;
                if (t.version == rb.syncedVersion || rb.body is null) continue;
                t.SetPositionAndRotation(rb.body.Position.ToV(), rb.body.Orientation.ToQ());
                rb.syncedVersion = t.version;
                RecordColliders(rb);
            }
        }
        written.Clear();
    }

    private static void PullBody(Rigidbody rb, float dt, ref bool dragging)
    {
        var b = rb.body;
        if (b is null) return;
        Transform t = rb.transformCache;
        if (rb.isKinematic)
        {
            if (!rb.kinematicMoving) return;
            SnapKinematic(b, rb.targetPosition.ToJ(), rb.targetRotation.ToJ());
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            rb.kinematicMoving = false;
            if (rb.writeTransform)
            {
                t.SetPositionAndRotation(rb.targetPosition, rb.targetRotation);
                rb.writeTransform = false;
            }
            rb.syncedVersion = CleanVersion(t);
            RecordColliders(rb);
            return;
        }
        ref RigidBodyData data = ref rb.data.Data;
        bool awake = data.IsActive;
        if (!awake && !rb.wasAwake) return;
        rb.wasAwake = awake;
        LimitDepenetration(rb, b, dt);
        written.Add(rb);
        if (t.parentField is not null) dragging = true;
        // A cap just applied moved the body's data: read it again.
        data = ref rb.data.Data;
        // Resting exactly where it started (a solver at rest): the transform and the shapes' contacts stand.
        if (rb.startShown && StayedPut(rb, in data)) return;
        // Writing refreshed the parent chain, so later moves above still bump this version.
        t.SetPositionAndRotation(data.Position.ToV(), data.Orientation.ToQ());
        rb.syncedVersion = t.version;
        RecordColliders(rb);
    }

    private static bool StayedPut(Rigidbody rb, in RigidBodyData data)
    {
        JVector p = data.Position;
        JQuaternion q = data.Orientation, q0 = rb.stepStartOrientation;
        Vector3 p0 = rb.stepStart;
        return p.X == p0.x && p.Y == p0.y && p.Z == p0.z && q.X == q0.X && q.Y == q0.Y && q.Z == q0.Z && q.W == q0.W;
    }

    /// <summary>The body's colliders moved with it; on a worker, <paramref name="task"/> is its task's number, else -1.</summary>
    private static void RecordColliders(Rigidbody rb, int task = -1)
    {
        Transform own = rb.transformCache;
        if (rb.soleCollider is { } sole)
        {
            Record(sole, own, task);
            return;
        }
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++) Record(list[i], own, task);
    }

    private static void Record(Collider c, Transform own, int task)
    {
        Transform t = c.transformCache;
        // A child is refreshed so that the body's transform above it is clean too.
        c.syncedVersion = t == own ? own.version : CleanVersion(t);
        if (task >= 0) TriggerContacts.ShapeMovedOnWorker(c, task);
        else TriggerContacts.ShapeMoved(c);
    }

    /// <summary>Caps how far contacts pushed the body out of overlaps this step, beyond what its velocity carried it.</summary>
    private static void LimitDepenetration(Rigidbody rb, RigidBody b, float dt)
    {
        if (Overpushed(rb, in rb.data.Data, dt, out Vector3 capped)) b.Position = capped.ToJ();
    }

    /// <summary>Whether contacts pushed the body further than <see cref="LimitDepenetration"/> allows; and where the cap puts it.</summary>
    private static bool Overpushed(Rigidbody rb, in RigidBodyData data, float dt, out Vector3 capped)
    {
        capped = default;
        float limit = rb.maxDepenetrationVelocity * dt;
        if (!(limit < 1e30f)) return false;
        Vector3 end = data.Position.ToV();
        float keep = 1f - Math.Clamp(rb.drag * dt, 0f, 0.99f);
        Vector3 carried = data.Velocity.ToV() * (dt / keep);
        Vector3 pushed = end - rb.stepStart - carried;
        float sq = pushed.sqrMagnitude;
        if (sq <= limit * limit) return false;
        capped = rb.stepStart + carried + pushed * (MathF.Max(limit, 0f) / MathF.Sqrt(sq));
        return true;
    }

    // ---- reset -----------------------------------------------------------------------------------

    private static void Reset()
    {
        foreach (var c in colliders)
        {
            c.inWorld = false;
            c.shape = null;
            c.owner = null;
            c.staticBody = null;
            c.worldSlot = c.triggerSlot = -1;
        }
        foreach (var rb in bodies)
        {
            rb.inWorld = false;
            rb.body = null;
            rb.data = default;
            rb.colliders.Clear();
            rb.soleCollider = null;
            rb.worldSlot = -1;
        }
        bodyChanges++;
        foreach (var cf in constantForces) cf.slot = -1;
        colliders.Clear();
        triggers.Clear();
        bodies.Clear();
        stepped.Clear();
        steppedStale = false;
        movingBodies = 0;
        constantForces.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        pendingMass.Clear();
        written.Clear();
        world?.Clear();
        nextContactId = 0;
        sleeping = true;
        if (world is not null) world.AllowDeactivation = true;
        multiThreadThreshold = 128;
        perTask = DefaultPerTask;
        LayerCollisionMatrix.Reset();
        TriggerContacts.Reset();
        Physics.gravity = new Vector3(0f, -9.81f, 0f);
        Physics.autoSyncTransforms = false;
    }
}
