using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Jitter2.Unmanaged;

namespace Flarewing.Engine;

/// <summary>A body moved by physics (dynamic) or by code (kinematic). Its colliders are those on its object and on children without a body of their own.</summary>
public sealed class Rigidbody : Component
{
    // Plain fields so that Instantiate copies them; the properties tell the world.
    private float massValue = 1f;
    private float dragValue;
    private float angularDragValue = 0.05f;
    private bool gravityValue = true;
    private bool kinematicValue;
    private bool freezeRotationValue;

    /// <summary>How fast contacts may push overlapping shapes apart, in units per second.</summary>
    public float maxDepenetrationVelocity = 10f;

    public float mass
    {
        get => massValue;
        set
        {
            value = float.IsFinite(value) ? MathF.Max(value, 1e-6f) : 1f;
            if (massValue == value) return;
            massValue = value;
            PhysicsWorld.MarkMass(this);
        }
    }

    /// <summary>Share of the velocity lost per second.</summary>
    public float drag
    {
        get => dragValue;
        set { dragValue = MathF.Max(0f, value); dampingStep = -1f; }
    }

    public float angularDrag
    {
        get => angularDragValue;
        set { angularDragValue = MathF.Max(0f, value); dampingStep = -1f; }
    }

    public bool useGravity
    {
        get => gravityValue;
        set
        {
            gravityValue = value;
            if (body is not null) body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform (or MovePosition) and pushes dynamic ones; forces do not move it.</summary>
    public bool isKinematic
    {
        get => kinematicValue;
        set
        {
            if (kinematicValue == value) return;
            kinematicValue = value;
            PhysicsWorld.KinematicChanged(this);
        }
    }

    public bool freezeRotation
    {
        get => freezeRotationValue;
        set
        {
            if (freezeRotationValue == value) return;
            freezeRotationValue = value;
            PhysicsWorld.MarkMass(this);
        }
    }

    // World state, kept by PhysicsWorld.
    [NonSerialized] internal RigidBody? body;
    /// <summary>The body's simulation data, reached without a visit to the body itself in the loops of a step.</summary>
    [NonSerialized] internal JHandle<RigidBodyData> data;
    [NonSerialized] internal JQuaternion stepStartOrientation;
    [NonSerialized] internal bool startShown;
    /// <summary>The object's transform, kept at hand for the loops over every body and collider of a step.</summary>
    [NonSerialized] internal Transform transformCache = null!;
    [NonSerialized] internal bool inWorld;
    [NonSerialized] internal bool pending;
    [NonSerialized] internal bool massPending;
    [NonSerialized] internal int worldSlot = -1;
    [NonSerialized] internal readonly List<Collider> colliders = new(1);
    /// <summary>The only collider, when there is exactly one: most bodies, written back without a walk of the list.</summary>
    [NonSerialized] internal Collider? soleCollider;
    [NonSerialized] internal int syncedVersion;
    /// <summary>Velocities held while no dynamic body carries them (not yet in the world, or kinematic).</summary>
    [NonSerialized] internal Vector3 heldVelocity, heldAngularVelocity;
    [NonSerialized] internal Vector3 force, acceleration, torque, angularAcceleration;
    [NonSerialized] internal bool hasForces;
    [NonSerialized] internal bool hasMovePosition, hasMoveRotation;
    [NonSerialized] internal Vector3 movePosition;
    [NonSerialized] internal Quaternion moveRotation;
    [NonSerialized] internal bool kinematicMoving, writeTransform, wasAwake;
    [NonSerialized] internal Vector3 targetPosition;
    [NonSerialized] internal Quaternion targetRotation;
    [NonSerialized] internal Vector3 stepStart;
    [NonSerialized] internal float dampingStep = -1f;

    private bool dynamicInWorld => body is not null && !kinematicValue;

    public Vector3 velocity
    {
        get
        {
            PhysicsWorld.FlushPending();
            return dynamicInWorld ? body!.Velocity.ToV() : heldVelocity;
        }
        set
        {
            PhysicsWorld.FlushPending();
            if (dynamicInWorld)
            {
                body!.Velocity = value.ToJ();
                Wake();
            }
            else heldVelocity = value;
        }
    }

    /// <summary>Radians per second about the axis.</summary>
    public Vector3 angularVelocity
    {
        get
        {
            PhysicsWorld.FlushPending();
            return dynamicInWorld ? body!.AngularVelocity.ToV() : heldAngularVelocity;
        }
        set
        {
            PhysicsWorld.FlushPending();
            if (dynamicInWorld)
            {
                body!.AngularVelocity = value.ToJ();
                Wake();
            }
            else heldAngularVelocity = value;
        }
    }

    /// <summary>The body's position; setting it teleports body and transform at once.</summary>
    public Vector3 position
    {
        get
        {
            PhysicsWorld.FlushPending();
            return body is not null ? body.Position.ToV() : transform.position;
        }
        set
        {
            PhysicsWorld.FlushPending();
            transform.position = value;
            hasMovePosition = false;
            if (body is null) return;
            body.Position = value.ToJ();
            Wake();
            syncedVersion = PhysicsWorld.CleanVersion(transform);
        }
    }

    public Quaternion rotation
    {
        get
        {
            PhysicsWorld.FlushPending();
            return body is not null ? body.Orientation.ToQ() : transform.rotation;
        }
        set
        {
            PhysicsWorld.FlushPending();
            transform.rotation = value;
            hasMoveRotation = false;
            if (body is null) return;
            body.Orientation = value.normalized.ToJ();
            Wake();
            syncedVersion = PhysicsWorld.CleanVersion(transform);
        }
    }

    /// <summary>Moves there during the next physics step: a kinematic body sweeps and pushes what it meets on the way.</summary>
    public void MovePosition(Vector3 p)
    {
        movePosition = p;
        hasMovePosition = true;
    }

    public void MoveRotation(Quaternion r)
    {
        moveRotation = r.normalized;
        hasMoveRotation = true;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: this.force += force; hasForces = true; break;
            case ForceMode.Acceleration: acceleration += force; hasForces = true; break;
            case ForceMode.Impulse: ChangeVelocity(force / massValue); break;
            case ForceMode.VelocityChange: ChangeVelocity(force); break;
        }
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    /// <summary>A force at a world point: it pushes and, off the body's origin, also turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - this.position, force), mode);
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (kinematicValue || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: this.torque += torque; hasForces = true; break;
            case ForceMode.Acceleration: angularAcceleration += torque; hasForces = true; break;
            case ForceMode.Impulse: ChangeAngularVelocity(InverseInertiaTimes(torque)); break;
            case ForceMode.VelocityChange: ChangeAngularVelocity(torque); break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    /// <summary>Pushes away from a point, weaker with distance and nothing beyond the radius (when the radius is positive).</summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        Vector3 at = this.position;
        float distance = Vector3.Distance(at, position);
        if (radius > 0f && distance > radius) return;
        Vector3 from = position - Vector3.up * upwardsModifier;
        Vector3 away = (at - from).normalized;
        if (away.sqrMagnitude < 1e-12f) away = Vector3.up;
        float falloff = radius > 0f ? 1f - distance / radius : 1f;
        AddForce(away * (force * falloff), mode);
    }

    public void Sleep()
    {
        PhysicsWorld.FlushPending();
        body?.SetActivationState(false);
    }

    public void WakeUp()
    {
        PhysicsWorld.FlushPending();
        Wake();
    }

    public bool IsSleeping()
    {
        PhysicsWorld.FlushPending();
        return body is not null && !body.IsActive;
    }

    internal void CollidersChanged()
    {
        soleCollider = colliders.Count == 1 ? colliders[0] : null;
        PhysicsWorld.SteppedChanged();
    }

    internal void Wake()
    {
        if (body is not null && !body.IsActive) body.SetActivationState(true);
    }

    private void ChangeVelocity(Vector3 delta)
    {
        PhysicsWorld.FlushPending();
        if (dynamicInWorld)
        {
            body!.Velocity += delta.ToJ();
            Wake();
        }
        else heldVelocity += delta;
    }

    private void ChangeAngularVelocity(Vector3 delta)
    {
        if (freezeRotationValue) return;
        PhysicsWorld.FlushPending();
        if (dynamicInWorld)
        {
            body!.AngularVelocity += delta.ToJ();
            Wake();
        }
        else heldAngularVelocity += delta;
    }

    /// <summary>World-space inverse inertia applied to a torque; a unit sphere's while there is no body.</summary>
    internal Vector3 InverseInertiaTimes(Vector3 torque)
    {
        PhysicsWorld.FlushPending();
        if (body is null) return torque / (0.1f * massValue);
        JQuaternion q = body.Orientation;
        JVector local = JVector.ConjugatedTransform(torque.ToJ(), q);
        JSymmetricMatrix inverse = body.InverseInertia;
        JVector turned = JVector.Transform(local, inverse);
        return JVector.Transform(turned, q).ToV();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);

    internal override bool tracksActivation => true;
    internal override void OnActiveChanged(bool active) => PhysicsWorld.Refresh(this);
    internal override void OnRemoved() => PhysicsWorld.Remove(this);
}
