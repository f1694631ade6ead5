namespace Flarewing.Engine.Slicing;

/// <summary>
/// Fills the loops where a cut meets a mesh: loops wound one way are outlines, the other way holes; each hole is
/// joined to the outline around it by a bridge, and the result is cut into triangles ear by ear. Works in the
/// plane's own 2D frame. Degenerate loops (repeated points, zero area) give thin triangles, never an error.
/// </summary>
internal sealed class CapTriangulator
{
    private readonly List<List<int>> outlines = new();
    private readonly List<List<int>> holes = new();
    private readonly List<int> polygon = new();
    private int[] prev = new int[64], next = new int[64];
    private Vector2[] points = Array.Empty<Vector2>();

    /// <summary>Triangles (as point indices, counter-clockwise in 2D) that fill the loops; loops reference points.</summary>
    internal void Triangulate(Vector2[] pts, List<List<int>> loops, List<int> result)
    {
        points = pts;
        outlines.Clear();
        holes.Clear();
        // The largest loop is an outline: its winding tells outlines from holes.
        float largest = 0f;
        for (int i = 0; i < loops.Count; i++)
        {
            float a = Area(loops[i]);
            if (MathF.Abs(a) > MathF.Abs(largest)) largest = a;
        }
        if (largest == 0f) largest = 1f;
        for (int i = 0; i < loops.Count; i++)
        {
            var loop = loops[i];
            if (loop.Count < 3) continue;
            bool outline = Area(loop) * largest >= 0f;
            if (largest < 0f) loop.Reverse(); // outlines counter-clockwise, holes clockwise
            (outline ? outlines : holes).Add(loop);
        }
        // Rightmost holes first, so later bridges see earlier ones as part of the outline.
        holes.Sort((a, b) => MaxX(b).CompareTo(MaxX(a)));
        foreach (var hole in holes)
        {
            var outer = Container(hole);
            if (outer is null)
            {
                hole.Reverse(); // a hole with nothing around it is filled as an outline of its own
                outlines.Add(hole);
            }
            else Bridge(outer, hole);
        }
        foreach (var outline in outlines) EarClip(outline, result);
    }

    private float Area(List<int> loop)
    {
        double sum = 0;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            Vector2 a = points[loop[j]], b = points[loop[i]];
            sum += (double)a.x * b.y - (double)b.x * a.y;
        }
        return (float)(sum * 0.5);
    }

    private float MaxX(List<int> loop)
    {
        float m = float.MinValue;
        foreach (int i in loop) m = MathF.Max(m, points[i].x);
        return m;
    }

    /// <summary>The smallest outline that holds the hole's first point.</summary>
    private List<int>? Container(List<int> hole)
    {
        Vector2 p = points[hole[0]];
        List<int>? best = null;
        float bestArea = float.MaxValue;
        foreach (var outline in outlines)
        {
            if (!Inside(outline, p)) continue;
            float a = MathF.Abs(Area(outline));
            if (a < bestArea) { bestArea = a; best = outline; }
        }
        return best;
    }

    private bool Inside(List<int> loop, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            Vector2 a = points[loop[i]], b = points[loop[j]];
            if ((a.y > p.y) != (b.y > p.y) && p.x < (b.x - a.x) * (p.y - a.y) / (b.y - a.y) + a.x) inside = !inside;
        }
        return inside;
    }

    /// <summary>Splices the hole into the outline through the nearest outline point that sees the hole's rightmost point.</summary>
    private void Bridge(List<int> outer, List<int> hole)
    {
        int m = 0;
        for (int i = 1; i < hole.Count; i++) if (points[hole[i]].x > points[hole[m]].x) m = i;
        Vector2 pm = points[hole[m]];
        int best = -1, fallback = 0;
        float bestDistance = float.MaxValue, fallbackDistance = float.MaxValue;
        for (int i = 0; i < outer.Count; i++)
        {
            float d = (points[outer[i]] - pm).sqrMagnitude;
            if (d < fallbackDistance) { fallbackDistance = d; fallback = i; }
            if (d < bestDistance && Visible(pm, points[outer[i]], outer, hole)) { bestDistance = d; best = i; }
        }
        if (best < 0) best = fallback;
        polygon.Clear();
        for (int i = 0; i <= best; i++) polygon.Add(outer[i]);
        for (int k = 0; k <= hole.Count; k++) polygon.Add(hole[(m + k) % hole.Count]);
        for (int i = best; i < outer.Count; i++) polygon.Add(outer[i]);
        outer.Clear();
        outer.AddRange(polygon);
    }

    private bool Visible(Vector2 a, Vector2 b, List<int> outer, List<int> hole) =>
        !Crosses(a, b, outer) && !Crosses(a, b, hole) && !CrossesAnyHole(a, b);

    private bool CrossesAnyHole(Vector2 a, Vector2 b)
    {
        foreach (var h in holes) if (Crosses(a, b, h)) return true;
        return false;
    }

    private bool Crosses(Vector2 a, Vector2 b, List<int> loop)
    {
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            Vector2 c = points[loop[j]], d = points[loop[i]];
            if (SegmentsCross(a, b, c, d)) return true;
        }
        return false;
    }

    // Proper crossings only: touching at an end point does not block a bridge.
    private static bool SegmentsCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(c, d, a), d2 = Cross(c, d, b), d3 = Cross(a, b, c), d4 = Cross(a, b, d);
        return ((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f));
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.x - o.x) * (b.y - o.y) - (a.y - o.y) * (b.x - o.x);

    /// <summary>Cuts a counter-clockwise polygon into triangles; when no clean ear is left it clips anyway, so it always ends.</summary>
    private void EarClip(List<int> poly, List<int> result)
    {
        int n = poly.Count;
        if (n < 3) return;
        if (prev.Length < n) { prev = new int[n * 2]; next = new int[n * 2]; }
        for (int i = 0; i < n; i++) { prev[i] = i == 0 ? n - 1 : i - 1; next[i] = i == n - 1 ? 0 : i + 1; }
        int remaining = n, current = 0, misses = 0;
        while (remaining > 3)
        {
            int p = prev[current], q = next[current];
            bool forced = misses > remaining;
            if (forced || IsEar(poly, p, current, q, remaining))
            {
                result.Add(poly[p]); result.Add(poly[current]); result.Add(poly[q]);
                next[p] = q; prev[q] = p;
                remaining--;
                current = q;
                misses = 0;
            }
            else { current = q; misses++; }
        }
        int a = prev[current], c = next[current];
        result.Add(poly[a]); result.Add(poly[current]); result.Add(poly[c]);
    }

    private bool IsEar(List<int> poly, int p, int c, int q, int remaining)
    {
        Vector2 a = points[poly[p]], b = points[poly[c]], d = points[poly[q]];
        if (Cross(a, b, d) < 0f) return false; // reflex: not now (a flat one gives a harmless sliver)
        int k = next[q];
        for (int i = 0; i < remaining - 3; i++, k = next[k])
        {
            Vector2 x = points[poly[k]];
            if (x == a || x == b || x == d) continue;
            if (Cross(a, b, x) > 0f && Cross(b, d, x) > 0f && Cross(d, a, x) > 0f) return false;
        }
        return true;
    }
}
