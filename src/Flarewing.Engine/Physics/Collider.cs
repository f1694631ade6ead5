using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A shape on a scene object for contacts and ray casts. Without a rigid body (on it or a parent) it is static.</summary>
public abstract class Collider : Component
{
    // Plain fields so that Instantiate copies them; the properties tell the world.
    internal bool triggerValue;
    private bool enabledValue = true;

    /// <summary>A trigger reports contacts but does not push.</summary>
    public bool isTrigger
    {
        get => triggerValue;
        set
        {
            if (triggerValue == value) return;
            triggerValue = value;
            PhysicsWorld.TriggerChanged(this);
        }
    }

    /// <summary>A disabled collider is out of the world: no contacts, no hits.</summary>
    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            PhysicsWorld.Refresh(this);
        }
    }

    // World state, kept by PhysicsWorld.
    [NonSerialized] internal bool inWorld;
    [NonSerialized] internal bool pending;
    [NonSerialized] internal int layerCache;
    /// <summary>New each time the collider enters the world, so contacts from an earlier stay never match.</summary>
    [NonSerialized] internal int contactId;
    [NonSerialized] internal int worldSlot = -1;
    [NonSerialized] internal int triggerSlot = -1;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal Rigidbody? owner;
    // The body found for it last, and the counts of body and parent changes it was found at.
    [NonSerialized] internal Rigidbody? ownerFound;
    [NonSerialized] internal int ownerFoundAtBodies;
    [NonSerialized] internal int ownerFoundAtParents;
    [NonSerialized] internal RigidBody? staticBody;
    [NonSerialized] internal int syncedVersion;
    [NonSerialized] internal bool movedByCode;
    [NonSerialized] internal bool shapeMoved;
    /// <summary>The object's transform, kept at hand for the loops over every body and collider of a step.</summary>
    [NonSerialized] internal Transform transformCache = null!;
    /// <summary>Static triggers near this shape while it moves, if it is solid.</summary>
    [NonSerialized] internal NearTriggers nearTriggers;
    [NonSerialized] internal Vector3 placedScale;
    [NonSerialized] internal Vector3 placedOffset;
    [NonSerialized] internal Quaternion placedRotation;

    internal bool wantsWorld => !destroyed && enabledValue && go is not null && go.activeInHierarchyField;

    /// <summary>The Jitter body that carries the shape: the owner's, or the collider's own static one.</summary>
    internal RigidBody? body => staticBody ?? owner?.body;

    /// <summary>The body that moves this collider, if any (on this object or a parent).</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            PhysicsWorld.FlushPending();
            if (inWorld && !pending) return owner;
            for (Transform? t = go.transformField; t is not null; t = t.parentField)
            {
                var rb = t.go.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>World-space box around the shape (empty at the object's position while out of the world).</summary>
    public Bounds bounds
    {
        get
        {
            PhysicsWorld.FlushPending();
            var b = body;
            if (shape is null || b is null) return new Bounds(transform.position, Vector3.zero);
            shape.CalculateBoundingBox(in b.Data.Orientation, in b.Data.Position, out JBoundingBox box);
            var result = new Bounds();
            result.SetMinMax(box.Min.ToV(), box.Max.ToV());
            return result;
        }
    }

    /// <summary>Casts against this collider only. A ray that starts inside the shape does not hit it.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        PhysicsWorld.FlushPending();
        if (shape is null || body is null || !(maxDistance >= 0f)) return false;
        JVector origin = ray.origin.ToJ(), direction = ray.direction.ToJ();
        if (direction.LengthSquared() < 1e-12f) return false;
        if (!shape.RayCast(in origin, in direction, out JVector normal, out float lambda)) return false;
        if (lambda > maxDistance || (lambda <= 0f && normal.LengthSquared() == 0f)) return false;
        hit.point = ray.GetPoint(lambda);
        hit.normal = normal.ToV();
        hit.distance = lambda;
        hit.collider = this;
        return true;
    }

    /// <summary>The point of the shape nearest to a world point; the point itself when it lies inside.</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        PhysicsWorld.FlushPending();
        var b = body;
        if (shape is null || b is null) return position;
        var point = SupportPrimitives.CreatePoint();
        RigidBodyShape s = shape;
        JVector p = position.ToJ();
        JQuaternion none = JQuaternion.Identity;
        if (!NarrowPhase.Distance(in point, in s, in none, in b.Data.Orientation, in p, in b.Data.Position,
                out _, out JVector nearest, out _, out float distance) || distance <= 0f)
            return position;
        return nearest.ToV();
    }

    /// <summary>The Jitter shape in the body's frame: this collider sits at offset and rotation there, with the given world scale. Null when there is nothing to collide with.</summary>
    internal abstract RigidBodyShape? CreateShape(Vector3 scale, Vector3 offset, Quaternion rotation);

    /// <summary>True when the shape's own settings changed since the shape was made.</summary>
    internal abstract bool ShapeChanged();

    /// <summary>Notes the settings the shape is being made from.</summary>
    internal abstract void RememberShape();

    /// <summary>
    /// Where the shape sits in the body's frame when the collider sits at offset and rotation there with the given
    /// world scale; false when the placement is built into the shape itself (a hull's points).
    /// </summary>
    private protected virtual bool Placement(Vector3 scale, Vector3 offset, Quaternion rotation, out Vector3 at, out Quaternion turn)
    {
        at = offset;
        turn = rotation;
        return false;
    }

    /// <summary>Moves the shape, if it is a wrapped one, to a new placement on its body; false when it must be rebuilt.</summary>
    internal bool MoveShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (shape is not ColliderTransformedShape placed || !Placement(scale, offset, rotation, out Vector3 at, out Quaternion turn)) return false;
        placed.Place(at.ToJ(), turn.ToJ());
        return true;
    }

    /// <summary>True when a shape at this placement needs no wrapping.</summary>
    private protected static bool AtOrigin(Vector3 translation, Quaternion rotation) =>
        translation.sqrMagnitude < 1e-12f && JitterMath.IsIdentity(rotation);

    /// <summary>A plain Jitter shape moved to its placement in the body's frame.</summary>
    private protected RigidBodyShape Wrap(RigidBodyShape plain, Vector3 translation, Quaternion rotation) =>
        new ColliderTransformedShape(this, plain, translation.ToJ(), rotation.ToJ());

    /// <summary>Shapes thinner than this are thickened, so Jitter always gets a solid.</summary>
    private protected const float MinExtent = 1e-4f;

    internal override bool tracksActivation => true;
    internal override void OnActiveChanged(bool active) => PhysicsWorld.Refresh(this);
    internal override void OnRemoved() => PhysicsWorld.Remove(this);
}
