using Flarewing.Engine;

namespace Flarewing.Game.Effects;

#pragma warning disable CS8981 // the lightning family is named in lower snake case throughout
/// <summary>
/// One cubic curve segment in Hermite form (two end points, two end tangents) with an arc-length table,
/// so a point can be found by its distance along the curve. The caller's parameter t maps onto the
/// segment's own s in [0, 1].
/// </summary>
public sealed class bezier
#pragma warning restore CS8981
{
    public int CACHE_SIZE = 32;
    public float DT = 1f / 32f;
    public float RESCALE = 32f;
    public Vector3 p0;
    public Vector3 v0;
    public Vector3 p1;
    public Vector3 v1;
    private Vector3 a;
    private Vector3 b;
    private float t_min;
    private float t_scale = 1f;
    private float[] l_cache = new float[32];
    // The speed |P'(k·DT)| at every step of the table (k from 0 to CACHE_SIZE), kept by set() for the look-ups.
    private float[] speed_cache = new float[33];

    public bezier(Vector3 p0, Vector3 v0, Vector3 p1, Vector3 v1, int cache_size, float t_min, float t_max)
    {
        set_cache_size(cache_size);
        set_t_range(t_min, t_max);
        set(p0, v0, p1, v1);
    }

    public bezier(Vector3 p0, Vector3 v0, Vector3 p1, Vector3 v1, int cache_size) : this(p0, v0, p1, v1, cache_size, 0f, 1f) { }

    public bezier(int cache_size, float t_min, float t_max) : this(Vector3.zero, Vector3.right, Vector3.right, Vector3.right, cache_size, t_min, t_max) { }

    public bezier(int cache_size) : this(cache_size, 0f, 1f) { }

    public void set_t_range(float t_min, float t_max)
    {
        this.t_min = t_min;
        t_scale = 1f / (t_max - t_min);
    }

    public float get_t_min() => t_min;

    public float get_t_max() => t_min + 1f / t_scale;

    private void set_cache_size(int n)
    {
        // A table needs at least one entry; a smaller size would leave nothing to look lengths up in.
        n = Math.Max(1, n);
        CACHE_SIZE = n;
        DT = 1f / n;
        RESCALE = n;
        l_cache = new float[n];
        speed_cache = new float[n + 1];
    }

    public void set(Vector3 p0, Vector3 v0, Vector3 p1, Vector3 v1)
    {
        // A degenerate tangent gets a tiny vertical one, so the curve still has a direction there.
        if (v0.sqrMagnitude == 0f) v0.y = 0.0001f;
        if (v1.sqrMagnitude == 0f) v1.y = -0.0001f;
        this.p0 = p0;
        this.v0 = v0;
        this.p1 = p1;
        this.v1 = v1;
        a = 2f * (p0 - p1) + v0 + v1;
        b = p1 - p0 - v0 - a;
        // Trapezoid rule over the speed; entry k is the length up to (k + 1)·DT, divided by DT.
        float m1 = direction_no_rescale(DT).magnitude;
        speed_cache[0] = direction_no_rescale(0f).magnitude;
        speed_cache[1] = m1;
        float sum = (speed_cache[0] + m1) * 0.5f;
        for (int k = 0; k < CACHE_SIZE; k++)
        {
            l_cache[k] = sum;
            float m2 = direction_no_rescale((k + 2) * DT).magnitude;
            if (k + 2 <= CACHE_SIZE) speed_cache[k + 2] = m2;
            sum += (m1 + m2) * 0.5f;
            m1 = m2;
        }
    }

    private float scale_t(float t) => (t - t_min) * t_scale;

    private float unscale_t(float s) => s / t_scale + t_min;

    private Vector3 point_no_rescale(float s) => p0 + s * v0 + (s * s) * b + (s * s * s) * a;

    public Vector3 point(float t) => point_no_rescale(scale_t(t));

    public Vector3 direction(float t) => direction_no_rescale(scale_t(t));

    private Vector3 direction_no_rescale(float s)
    {
        Vector3 d = v0 + 2f * s * b + 3f * s * s * a;
        if (d.x == 0f && d.y == 0f && d.z == 0f)
        {
            s += 0.0001f;
            d = v0 + 2f * s * b + 3f * s * s * a;
        }
        return d;
    }

    public Vector3 acceleration(float t)
    {
        float s = scale_t(t);
        Vector3 d = 2f * b + 6f * s * a;
        if (d.x == 0f && d.y == 0f && d.z == 0f) d = 2f * b + 6f * (s + 0.0001f) * a;
        return d;
    }

    public float length(float t)
    {
        float s = scale_t(t);
        if (s < 0f) return 0f;
        if (s >= 1f) return l_cache[CACHE_SIZE - 1] * DT;
        float u = s * RESCALE;
        int k = Math.Min((int)MathF.Floor(u), CACHE_SIZE - 1);
        float f = u - k;
        int i = Math.Clamp(k - 1, -1, CACHE_SIZE - 1);
        float baseLength = i == -1 ? 0f : l_cache[i];
        float d0 = speed_cache[k];
        float d1 = speed_cache[k + 1];
        // The step's speed taken as linear in f.
        return DT * (baseLength + f * (d0 + f * (d1 - d0) * 0.5f));
    }

    public float length(float t0, float tf) => length(tf) - length(t0);

    public float find_t(float l)
    {
        if (l < 0f) return 0f;
        if (l >= l_cache[CACHE_SIZE - 1] * DT) return 1f;
        int i = CACHE_SIZE - 1;
        for (int k = 0; k < CACHE_SIZE - 1; k++)
        {
            if (l <= l_cache[k] * DT) { i = k; break; }
        }
        float start = i == 0 ? 0f : l_cache[i - 1] * DT;
        float d0 = speed_cache[i];
        float d1 = speed_cache[i + 1];
        float c = (d1 - d0) * 0.5f;
        float rest = l - start;
        // The positive root of c·x² + d0·x = rest; with a constant speed it is the plain ratio.
        float x = MathF.Abs(c) <= 1e-6f * d0
            ? (d0 > 0f ? rest / d0 : 0f)
            : (MathF.Sqrt(MathF.Max(0f, d0 * d0 + 4f * c * rest)) - d0) / (2f * c);
        return unscale_t(i * DT + x);
    }

    public float length_on_camera(Camera cam)
    {
        float total = 0f;
        Vector3 last = cam.WorldToScreenPoint(point_no_rescale(0f));
        for (int k = 1; k <= CACHE_SIZE; k++)
        {
            Vector3 q = cam.WorldToScreenPoint(point_no_rescale(k * DT));
            float dx = q.x - last.x, dy = q.y - last.y;
            total += MathF.Sqrt(dx * dx + dy * dy);
            last = q;
        }
        return total;
    }
}
