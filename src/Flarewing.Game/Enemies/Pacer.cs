using Flarewing.Engine;
using Flarewing.Engine.Slicing;
using Flarewing.Game.Flow;

namespace Flarewing.Game.Enemies;

/// <summary>
/// Once play starts, walks its kinematic body back and forth along its own x axis, turning to face the way it goes, and stops for
/// good once the body is dead. The body's velocity is kept up to date, so a cut knows how the body was moving.
/// </summary>
public sealed class Pacer : MonoBehaviour
{
    /// <summary>How far it walks each way from where it started.</summary>
    public float distance = 2f;
    public float speed = 1.5f;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private IDeadState? life;
    [NonSerialized] private Vector3 start, axis;
    [NonSerialized] private float along;
    [NonSerialized] private int direction = 1;

    public override void Start()
    {
        body = GetComponent<Rigidbody>();
        life = GetComponent<IDeadState>();
        start = transform.position;
        axis = transform.right;
        GetComponent<Animator>()?.SetBool(AnimationHash.Run, true);
    }

    public override void FixedUpdate()
    {
        if (body is null || !body.isKinematic || (life?.IsDead ?? false))
        {
            enabled = false;
            return;
        }
        if (!GlobalData.isInGamePlay)
        {
            body.velocity = Vector3.zero;
            return;
        }
        float step = speed * Time.fixedDeltaTime;
        along += direction * step;
        if (MathF.Abs(along) >= distance)
        {
            along = Math.Clamp(along, -distance, distance);
            direction = -direction;
        }
        Vector3 heading = axis * direction;
        body.MovePosition(start + axis * along);
        body.MoveRotation(Quaternion.LookRotation(heading));
        body.velocity = heading * speed;
    }
}
