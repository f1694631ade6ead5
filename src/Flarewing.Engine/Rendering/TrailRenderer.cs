namespace Flarewing.Engine;

/// <summary>
/// A ribbon left behind a moving object; points fade out after their time. Positions are in world
/// space, oldest first; while emitting, the last one is where the object is now.
/// </summary>
public sealed class TrailRenderer : Renderer
{
    public float time = 0.5f;
    public float startWidth = 0.3f;
    public float endWidth;
    public Color startColor = Color.white;
    public Color endColor = new(1, 1, 1, 0);
    public float minVertexDistance = 0.1f;
    public bool emitting = true;

    internal static readonly ComponentRegistry<TrailRenderer> enabledRenderers = new();

    static TrailRenderer() => EngineLoop.resetting += () => enabledRenderers.Clear();

    // A ring of recorded points with the (scaled) time each was laid down; grows only when full.
    [NonSerialized] private Vector3[] points = new Vector3[32];
    [NonSerialized] private double[] stamps = new double[32];
    [NonSerialized] private int head, recorded;

    public TrailRenderer() => ModelSystems.Ensure();

    internal override void Register() => enabledRenderers.Add(this);
    internal override void Unregister() => enabledRenderers.Remove(this);

    private bool showsHead => emitting && recorded > 0 && isActiveAndEnabled;

    public int positionCount => recorded + (showsHead ? 1 : 0);

    /// <summary>Oldest first; the last one follows the object while it emits.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == recorded) return transform.position;
        return points[(head + index) % points.Length];
    }

    /// <summary>Seconds since the point was laid down (0 for the live end).</summary>
    public float GetPositionAge(int index)
    {
        if ((uint)index >= (uint)positionCount) throw new ArgumentOutOfRangeException(nameof(index));
        if (index == recorded) return 0f;
        return (float)(Time.timeAsDouble - stamps[(head + index) % points.Length]);
    }

    /// <summary>Copies the positions into the buffer; returns how many.</summary>
    public int GetPositions(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, positionCount);
        for (int i = 0; i < n; i++) buffer[i] = GetPosition(i);
        return n;
    }

    public void Clear()
    {
        head = 0;
        recorded = 0;
    }

    internal static void TickAll()
    {
        var trails = enabledRenderers.Snapshot();
        for (int i = 0; i < trails.Length; i++)
        {
            var t = trails[i]!;
            if (((IRegistered)t).registrySlot < 0) continue;
            try { t.Record(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    private void Record()
    {
        double now = Time.timeAsDouble;
        while (recorded > 0 && now - stamps[head] > time)
        {
            head = (head + 1) % points.Length;
            recorded--;
        }
        if (!emitting) return;
        Vector3 p = transform.position;
        if (recorded > 0)
        {
            Vector3 last = points[(head + recorded - 1) % points.Length];
            if ((p - last).sqrMagnitude < minVertexDistance * minVertexDistance) return;
        }
        if (recorded == points.Length) Grow();
        int at = (head + recorded) % points.Length;
        points[at] = p;
        stamps[at] = now;
        recorded++;
    }

    private void Grow()
    {
        var np = new Vector3[points.Length * 2];
        var ns = new double[points.Length * 2];
        for (int i = 0; i < recorded; i++)
        {
            int from = (head + i) % points.Length;
            np[i] = points[from];
            ns[i] = stamps[from];
        }
        points = np;
        stamps = ns;
        head = 0;
    }

    internal override Bounds ComputeBounds()
    {
        int n = positionCount;
        if (n == 0) return base.ComputeBounds();
        Vector3 mn = GetPosition(0), mx = mn;
        for (int i = 1; i < n; i++)
        {
            Vector3 p = GetPosition(i);
            mn = Vector3.Min(mn, p);
            mx = Vector3.Max(mx, p);
        }
        float w = MathF.Max(startWidth, endWidth) * 0.5f;
        var b = new Bounds();
        b.SetMinMax(mn - new Vector3(w, w, w), mx + new Vector3(w, w, w));
        return b;
    }
}
