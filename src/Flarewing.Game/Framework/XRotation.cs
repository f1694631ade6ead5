using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Spins its object about its own x axis.</summary>
public sealed class XRotation : MonoBehaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 20f;

    public override void Update() => transform.Rotate(new Vector3(rotationSpeed * Time.deltaTime, 0f, 0f), Space.Self);
}
