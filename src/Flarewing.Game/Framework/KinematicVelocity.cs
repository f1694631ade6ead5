using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>The unit direction of its object's movement in the last frame (zero when it stood still); not a speed.</summary>
public sealed class KinematicVelocity : MonoBehaviour
{
    public Vector3 velocity;
    public Vector3 oldpos;
    public Vector3 newpos;

    public override void Start() => oldpos = transform.position;

    public override void Update()
    {
        newpos = transform.position;
        float dt = Time.deltaTime;
        velocity = dt > 0f ? ((newpos - oldpos) / dt).normalized : Vector3.zero;
        oldpos = newpos;
    }
}
