/*
 * Scales the turn by each frame's length, so the speed holds at any frame rate.
 */
using Flarewing.Engine;

namespace Flarewing;

/// <summary>Turns its object steadily (showcase).</summary>
public sealed class ShowcaseSpin : MonoBehaviour
{
    public Vector3 degreesPerSecond = new(0f, 45f, 0f);

    public override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
}
