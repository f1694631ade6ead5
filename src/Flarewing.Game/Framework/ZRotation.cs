using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Spins its object about the z axis: its own when isSelf, else the world's.</summary>
public sealed class ZRotation : MonoBehaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 20f;
    public bool isSelf;

    public override void Update() =>
        transform.Rotate(new Vector3(0f, 0f, rotationSpeed * Time.deltaTime), isSelf ? Space.Self : Space.World);
}
