using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>Two Hermite segments joined at a middle point: the first covers t from 0 to 0.5, the second from 0.5 to 1.</summary>
public sealed class composite_bezier
{
    public bezier path_0;
    public bezier path_1;
    // The first half's whole length, taken when the path is set: every look-up past the middle needs it.
    private float first_length;

    public composite_bezier(int cache_size)
    {
        path_0 = new bezier(cache_size / 2, 0f, 0.5f);
        path_1 = new bezier(cache_size / 2, 0.5f, 1f);
        first_length = path_0.length(0.5f);
    }

    /// <summary>Tangents are per unit of each half's own parameter.</summary>
    public void set(Vector3 p0, Vector3 v0, Vector3 p1, Vector3 v1, Vector3 p2, Vector3 v2)
    {
        path_0.set(p0, v0, p1, v1);
        path_1.set(p1, v1, p2, v2);
        first_length = path_0.length(0.5f);
    }

    public float get_t_min() => path_0.get_t_min();

    public float get_t_max() => path_1.get_t_max();

    public Vector3 point(float t) => t < 0.5f ? path_0.point(t) : path_1.point(t);

    public Vector3 direction(float t) => t < 0.5f ? path_0.direction(t) : path_1.direction(t);

    public Vector3 acceleration(float t) => t < 0.5f ? path_0.acceleration(t) : path_1.acceleration(t);

    public float length(float t) => t < 0.5f ? path_0.length(t) : first_length + path_1.length(t);

    public float length(float t0, float tf) => length(tf) - length(t0);

    public float find_t(float l)
    {
        return l < first_length ? path_0.find_t(l) : path_1.find_t(l - first_length);
    }

    public float length_on_camera(Camera cam) => path_0.length_on_camera(cam) + path_1.length_on_camera(cam);
}
