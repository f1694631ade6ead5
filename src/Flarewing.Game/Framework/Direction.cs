using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>The smoothed unit heading of its object, following the latest movement with about delay seconds of lag.</summary>
public sealed class Direction : MonoBehaviour
{
    public Vector3 direction;
    /// <summary>Seconds of real time the heading lags behind.</summary>
    public float delay = 1f;
    public Vector3 oldpos;
    public Vector3 newpos;

    public override void Start() => oldpos = transform.position;

    public override void Update()
    {
        newpos = transform.position;
        direction = Vector3.Lerp(direction, newpos - oldpos, delay > 0f ? Time.unscaledDeltaTime / delay : 1f).normalized;
        oldpos = newpos;
    }
}
