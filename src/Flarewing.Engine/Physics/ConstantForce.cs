namespace Flarewing.Engine;

/// <summary>Adds a force to the object's body every physics step.</summary>
public sealed class ConstantForce : Behaviour
{
    /// <summary>World-space force.</summary>
    public Vector3 force;
    /// <summary>Force in the body's own axes.</summary>
    public Vector3 relativeForce;
    /// <summary>World-space torque.</summary>
    public Vector3 torque;
    /// <summary>Torque in the body's own axes.</summary>
    public Vector3 relativeTorque;

    [NonSerialized] internal int slot = -1;

    internal void Apply()
    {
        var rb = go.GetComponent<Rigidbody>();
        if (rb is null || rb.isKinematic) return;
        if (force.sqrMagnitude > 0f) rb.AddForce(force);
        if (relativeForce.sqrMagnitude > 0f) rb.AddRelativeForce(relativeForce);
        if (torque.sqrMagnitude > 0f) rb.AddTorque(torque);
        if (relativeTorque.sqrMagnitude > 0f) rb.AddRelativeTorque(relativeTorque);
    }

    internal override bool tracksActivation => true;
    internal override void OnActiveChanged(bool active) => PhysicsWorld.Refresh(this);
    internal override void OnRemoved() => PhysicsWorld.Remove(this);
}
