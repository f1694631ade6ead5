namespace Flarewing.Engine;

/// <summary>Adds a force to the object's body every physics step.</summary>
public sealed class ConstantForce : Behaviour
{
    public Vector3 force;
    public Vector3 relativeForce;
    public Vector3 torque;
}
