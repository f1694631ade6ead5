namespace Flarewing.Engine.Slicing;

/// <summary>
/// Marks a scene object that cuts. Its edge runs from the origin along the blade direction; the move direction is
/// how the edge travelled over the last frame. A cut's plane holds both. Every stroke has its own slice id, so one
/// stroke through several parts of a body cuts it once: a new stroke begins every strokeSeconds of game time, or
/// when <see cref="NewStroke"/> is called.
/// </summary>
public sealed class Blade : MonoBehaviour, IRegistered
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
    private static readonly ComponentRegistry<Blade> enabledBlades = new();
    [NonSerialized] private int currentSliceId;
    [NonSerialized] private float strokeAge;
    [NonSerialized] private Vector3 lastMiddle;
    [NonSerialized] private Vector3 moved;
    [NonSerialized] private bool tracking;

    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    static Blade() => EngineLoop.resetting += () =>
    {
        lastSliceId = 0;
        enabledBlades.Clear();
    };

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

    public override void OnEnable()
    {
        tracking = false;
        enabledBlades.Add(this);
    }

    public override void OnDisable() => enabledBlades.Remove(this);
    internal override void OnRemoved() => enabledBlades.Remove(this);

    /// <summary>Whether the edge of some enabled blade may come within reach of the point: its origin is closer than its length and reach.</summary>
    public static bool AnyNear(Vector3 point, float reach)
    {
        var blades = enabledBlades.Items;
        for (int i = 0; i < blades.Length; i++)
        {
            var b = blades[i]!;
            float r = b.length + reach;
            if ((b.origin - point).sqrMagnitude < r * r) return true;
        }
        return false;
    }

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
