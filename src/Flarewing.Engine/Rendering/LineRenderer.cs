namespace Flarewing.Engine;

/// <summary>A strip through a list of points (beams, lightning); in world space, or the object's space when not useWorldSpace.</summary>
public sealed class LineRenderer : Renderer
{
    public bool useWorldSpace = true;
    public float startWidth = 0.1f;
    public float endWidth = 0.1f;
    public Color startColor = Color.white;
    public Color endColor = Color.white;

    internal static readonly ComponentRegistry<LineRenderer> enabledRenderers = new();

    static LineRenderer() => EngineLoop.resetting += () => enabledRenderers.Clear();

    // Capacity and count apart, so changing the count back and forth does not allocate.
    private Vector3[] points = { Vector3.zero, Vector3.forward };
    private int pointCount = 2;

    internal override void Register() => enabledRenderers.Add(this);
    internal override void Unregister() => enabledRenderers.Remove(this);

    public int positionCount
    {
        get => pointCount;
        set
        {
            int n = Math.Max(0, value);
            if (n > points.Length) Array.Resize(ref points, Math.Max(n, points.Length * 2));
            // New points start at the origin.
            for (int i = pointCount; i < n; i++) points[i] = Vector3.zero;
            pointCount = n;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        points[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)pointCount) throw new ArgumentOutOfRangeException(nameof(index));
        return points[index];
    }

    /// <summary>Takes all the points (the count becomes their number).</summary>
    public void SetPositions(Vector3[] positions)
    {
        positionCount = positions.Length;
        Array.Copy(positions, points, positions.Length);
    }

    public int GetPositions(Vector3[] buffer)
    {
        int n = Math.Min(buffer.Length, pointCount);
        Array.Copy(points, buffer, n);
        return n;
    }

    /// <summary>The points without copying (backends read them).</summary>
    public ReadOnlySpan<Vector3> positions => new(points, 0, pointCount);

    internal override Bounds ComputeBounds()
    {
        if (pointCount == 0) return base.ComputeBounds();
        Matrix4x4 m = useWorldSpace ? Matrix4x4.identity : transform.localToWorldMatrix;
        Vector3 mn = m.MultiplyPoint3x4(points[0]), mx = mn;
        for (int i = 1; i < pointCount; i++)
        {
            Vector3 p = m.MultiplyPoint3x4(points[i]);
            mn = Vector3.Min(mn, p);
            mx = Vector3.Max(mx, p);
        }
        var b = new Bounds();
        b.SetMinMax(mn, mx);
        return b;
    }
}
