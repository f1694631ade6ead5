namespace Flarewing.Engine;

/// <summary>
/// Walks its object over the ground towards a destination, staying on the ground under it: a straight line,
/// speeding up to <see cref="speed"/>, braking to stop at the destination, turning towards the way it moves.
/// Where a downward ray finds no ground ahead, it stops.
/// </summary>
public sealed class NavMeshAgent : MonoBehaviour
{
    public float speed = 3.5f;
    public float acceleration = 8f;
    /// <summary>Degrees per second.</summary>
    public float angularSpeed = 120f;
    public float stoppingDistance;
    public bool updateRotation = true;
    public bool isStopped;
    /// <summary>Layers the downward ray treats as ground.</summary>
    public int groundMask = Physics.DefaultRaycastLayers;
    /// <summary>Height of the object's origin above the ground.</summary>
    public float baseOffset;

    [NonSerialized] private Vector3 target;
    [NonSerialized] private bool targetSet, pathActive;
    [NonSerialized] private Vector3 currentVelocity;

    // The ground ray starts this far above the feet (so a small step up is found) and looks this far below them.
    private const float ProbeUp = 0.5f;
    private const float ProbeDown = 1.5f;
    // A warp looks for ground from higher up: the point given may be a little below a ledge.
    private const float WarpProbeUp = 2f;
    private const float Arrived = 0.01f;

    public Vector3 destination
    {
        get => targetSet ? target : transform.position;
        set => SetDestination(value);
    }

    /// <summary>Sets where to walk; false (and nothing changes) while the agent is switched off.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!isActiveAndEnabled || !float.IsFinite(target.x) || !float.IsFinite(target.y) || !float.IsFinite(target.z)) return false;
        this.target = target;
        targetSet = true;
        pathActive = true;
        return true;
    }

    public Vector3 velocity => currentVelocity;

    /// <summary>Distance left along the ground to the destination (0 without a path).</summary>
    public float remainingDistance => pathActive ? Flat(target - transform.position).magnitude : 0f;

    public bool hasPath => pathActive;

    public void ResetPath()
    {
        pathActive = false;
    }

    /// <summary>Puts the agent at a point at once (on the ground there when there is any), dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        if (FindGround(position, WarpProbeUp, out float y)) position.y = y + baseOffset;
        transform.position = position;
        currentVelocity = Vector3.zero;
        pathActive = false;
    }

    public override void OnDisable() => currentVelocity = Vector3.zero;

    public override void Update()
    {
        float dt = Time.deltaTime;
        if (dt <= 0f) return;
        Vector3 position = transform.position;
        Vector3 toTarget = pathActive ? Flat(target - position) : Vector3.zero;
        float distance = toTarget.magnitude;
        if (pathActive && distance <= MathF.Max(stoppingDistance, Arrived))
        {
            // Arrived: the braking above has already slowed it to a walk; stand still.
            pathActive = false;
            currentVelocity = Vector3.zero;
        }

        Vector3 wanted = Vector3.zero;
        if (pathActive && !isStopped)
        {
            // Brake so that the agent comes to rest where it is told to stop.
            float brake = MathF.Sqrt(2f * MathF.Max(acceleration, 0f) * MathF.Max(distance - stoppingDistance, 0f));
            wanted = toTarget * (MathF.Min(MathF.Max(speed, 0f), brake) / distance);
        }
        currentVelocity = isStopped ? Vector3.zero : Vector3.MoveTowards(currentVelocity, wanted, MathF.Max(acceleration, 0f) * dt);

        Vector3 step = currentVelocity * dt;
        bool arriving = pathActive && step.magnitude >= distance - MathF.Max(stoppingDistance, 0f);
        if (arriving) step = toTarget * (MathF.Max(distance - MathF.Max(stoppingDistance, 0f), 0f) / distance);
        if (step.sqrMagnitude < 1e-12f) return;

        Vector3 next = position + step;
        if (!FindGround(next, ProbeUp, out float ground))
        {
            currentVelocity = Vector3.zero;
            return;
        }
        next.y = ground + baseOffset;
        transform.position = next;
        if (arriving)
        {
            pathActive = false;
            currentVelocity = Vector3.zero;
        }

        if (updateRotation && Flat(currentVelocity).sqrMagnitude > 1e-8f)
        {
            Quaternion facing = Quaternion.LookRotation(Flat(currentVelocity), Vector3.up);
            transform.rotation = Quaternion.RotateTowards(transform.rotation, facing, MathF.Max(angularSpeed, 0f) * dt);
        }
    }

    private bool FindGround(Vector3 at, float up, out float y)
    {
        Vector3 from = at + Vector3.up * (up - baseOffset);
        bool hit = PhysicsQueries.Raycast(from, Vector3.down, up + ProbeDown, groundMask, false, transform, out RaycastHit ground);
        y = hit ? ground.point.y : at.y;
        return hit;
    }

    private static Vector3 Flat(Vector3 v) => new(v.x, 0f, v.z);
}
