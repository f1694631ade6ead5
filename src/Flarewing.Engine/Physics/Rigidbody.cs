namespace Flarewing.Engine;

/// <summary>A body moved by physics (dynamic) or by code (kinematic).</summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public float drag;
    public float angularDrag = 0.05f;
    public bool useGravity = true;
    public bool isKinematic;
    public float maxDepenetrationVelocity = 10f;
    public bool freezeRotation;

    public Vector3 velocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 angularVelocity { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector3 position { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Quaternion rotation { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    public void MovePosition(Vector3 p) => throw new NotImplementedException();
    public void MoveRotation(Quaternion r) => throw new NotImplementedException();
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force) => throw new NotImplementedException();
    public void Sleep() => throw new NotImplementedException();
    public void WakeUp() => throw new NotImplementedException();
}
