using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Turns its object by the Euler angles direction × rotationSpeed per second, in its own frame.</summary>
public sealed class SimpleRotation : MonoBehaviour
{
    public float rotationSpeed;
    public Vector3 direction;

    public override void Update() => transform.Rotate(direction * (rotationSpeed * Time.deltaTime), Space.Self);
}
