namespace Flarewing.Engine.Slicing;

/// <summary>
/// Marks a scene object that cuts. Its edge runs from the origin along the blade direction; the move direction is
/// how the edge travelled over the last frame. A cut's plane holds both. Every stroke has its own slice id, so one
/// stroke through several parts of a body cuts it once: a new stroke begins every strokeSeconds of game time, or
/// when <see cref="NewStroke"/> is called.
/// </summary>
public sealed class Blade : MonoBehaviour
{
    /// <summary>The edge's start, in the object's own space.</summary>
    public Vector3 localOrigin;
    /// <summary>The edge's direction, in the object's own space.</summary>
    public Vector3 localBladeDirection = Vector3.up;
    /// <summary>How long the edge is; its middle is the point whose travel gives the move direction.</summary>
    public float length = 1f;
    /// <summary>Game seconds a stroke lasts; 0 keeps one stroke until NewStroke.</summary>
    public float strokeSeconds = 0.5f;

    private static int lastSliceId;
    [NonSerialized] private int currentSliceId;
    [NonSerialized] private float strokeAge;
    [NonSerialized] private Vector3 lastMiddle;
    [NonSerialized] private Vector3 moved;
    [NonSerialized] private bool tracking;

    static Blade() => EngineLoop.resetting += () => lastSliceId = 0;

    public Vector3 origin => transform.TransformPoint(localOrigin);

    public Vector3 bladeDirection => transform.TransformDirection(localBladeDirection).normalized;

    /// <summary>The way the edge's middle moved last frame; before it has moved, the object's forward direction.</summary>
    public Vector3 moveDirection => moved.sqrMagnitude > 1e-12f ? moved.normalized : transform.forward;

    /// <summary>The id of the stroke under way (never 0).</summary>
    public int sliceId
    {
        get
        {
            if (currentSliceId == 0) NewStroke();
            return currentSliceId;
        }
    }

    public void NewStroke()
    {
        currentSliceId = ++lastSliceId;
        if (lastSliceId == int.MaxValue) lastSliceId = 0;
        strokeAge = 0f;
    }

    public override void OnEnable() => tracking = false;

    public override void Update()
    {
        Vector3 middle = origin + bladeDirection * (length * 0.5f);
        Vector3 step = middle - lastMiddle;
        if (tracking && step.sqrMagnitude > 1e-12f) moved = step;
        lastMiddle = middle;
        tracking = true;
        if (strokeSeconds > 0f && (strokeAge += Time.deltaTime) >= strokeSeconds) NewStroke();
    }
}
