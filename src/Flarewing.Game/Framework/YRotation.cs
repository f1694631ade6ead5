using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Spins its object about the vertical axis: its own when isSelf, else the world's.</summary>
public sealed class YRotation : MonoBehaviour
{
    /// <summary>Degrees per second of game time.</summary>
    public float rotationSpeed = 20f;
    public bool isSelf;

    public override void Update() =>
        transform.Rotate(new Vector3(0f, rotationSpeed * Time.deltaTime, 0f), isSelf ? Space.Self : Space.World);
}
