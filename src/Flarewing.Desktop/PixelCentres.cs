using Matrix4x4 = Flarewing.Engine.Matrix4x4;
using Vector3 = Flarewing.Engine.Vector3;

namespace Flarewing.Desktop;

/// <summary>
/// Where a mesh's vertices land on the screen, to leave out triangles that cannot colour a single pixel: OpenGL
/// (one sample a pixel) draws a pixel only when its centre lies in the triangle, so a triangle that holds no
/// pixel centre of the screen draws nothing, yet software OpenGL would still shade, clip and set it up. Far
/// enemies and what they carry are mostly such specks. Every test leans towards drawing: a centre within a
/// small margin counts.
/// </summary>
internal sealed class PixelCentres
{
    // Well above the error of our float arithmetic against OpenGL's (its vertices snap to 1/256 of a pixel).
    private const float Margin = 1f / 32f;
    // Boxes holding more pixel centres than this are drawn untested: few such triangles miss them all.
    private const int MostCentresTried = 4;

    /// <summary>Off only to compare with every triangle drawn.</summary>
    internal static bool leaveOutSpecks = true;

    /// <summary>Where a vertex lands; it counts only with the stamp of the piece it was worked out for.</summary>
    private struct Spot
    {
        public float x, y;
        public int stamp;
    }

    private Spot[] spots = new Spot[256];
    private int stamp;
    private Vector3[] positions = [];
    private Matrix4x4 toClip;
    private int width, height;

    /// <summary>
    /// Starts on a piece of n vertices at <paramref name="points"/>, taken to clip space by <paramref name="clip"/>
    /// (the view's projection, times the piece's own matrix when the points are in its space) with the whole
    /// framebuffer as the viewport. Each vertex is projected when a triangle first asks for it.
    /// </summary>
    public void Begin(Vector3[] points, int n, in Matrix4x4 clip, int screenWidth, int screenHeight)
    {
        if (spots.Length < n)
        {
            spots = new Spot[Math.Max(n, spots.Length * 2)];
            stamp = 0;
        }
        if (++stamp == int.MaxValue)
        {
            Array.Clear(spots);
            stamp = 1;
        }
        positions = points;
        toClip = clip;
        width = screenWidth;
        height = screenHeight;
    }

    /// <summary>Where vertex i lands on the screen; a vertex behind the eye gets no place (NaN), and no triangle of it is left out.</summary>
    private ref readonly Spot Place(int i)
    {
        ref Spot s = ref spots[i];
        if (s.stamp == stamp) return ref s;
        s.stamp = stamp;
        ref readonly Matrix4x4 m = ref toClip;
        var p = positions[i];
        float w = m.m30 * p.x + m.m31 * p.y + m.m32 * p.z + m.m33;
        if (!(w > 1e-6f))
        {
            s.x = s.y = float.NaN;
            return ref s;
        }
        float inv = 1f / w;
        s.x = ((m.m00 * p.x + m.m01 * p.y + m.m02 * p.z + m.m03) * inv + 1f) * (width * 0.5f);
        s.y = ((m.m10 * p.x + m.m11 * p.y + m.m12 * p.z + m.m13) * inv + 1f) * (height * 0.5f);
        return ref s;
    }

    /// <summary>True when the triangle of projected vertices a, b, c surely covers no pixel centre (k + ½, j + ½) of the screen.</summary>
    public bool CoverNone(int a, int b, int c)
    {
        if (!leaveOutSpecks) return false;
        ref readonly Spot pa = ref Place(a), pb = ref Place(b), pc = ref Place(c);
        float ax = pa.x, ay = pa.y, bx = pb.x, by = pb.y, cx = pc.x, cy = pc.y;
        if (float.IsNaN(ax + ay + bx + by + cx + cy)) return false;
        // The screen's pixel centres within the triangle's box, widened by the margin, numbered from 0.
        float x0 = MathF.Max(MathF.Ceiling(MathF.Min(ax, MathF.Min(bx, cx)) - Margin - 0.5f), 0f);
        float x1 = MathF.Min(MathF.Floor(MathF.Max(ax, MathF.Max(bx, cx)) + Margin - 0.5f), width - 1);
        float y0 = MathF.Max(MathF.Ceiling(MathF.Min(ay, MathF.Min(by, cy)) - Margin - 0.5f), 0f);
        float y1 = MathF.Min(MathF.Floor(MathF.Max(ay, MathF.Max(by, cy)) + Margin - 0.5f), height - 1);
        if (x1 < x0 || y1 < y0) return true;
        // A few centres in the box: a small or thin triangle may still pass between them all.
        if ((x1 - x0 + 1f) * (y1 - y0 + 1f) > MostCentresTried) return false;
        for (float y = y0; y <= y1; y++)
        {
            for (float x = x0; x <= x1; x++)
            {
                if (MayHold(ax, ay, bx, by, cx, cy, x + 0.5f, y + 0.5f)) return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether the point lies inside the triangle or within the margin of it, whichever way the triangle is wound:
    /// on the inner side of all three edges, each edge moved out by the margin.
    /// </summary>
    private static bool MayHold(float ax, float ay, float bx, float by, float cx, float cy, float px, float py)
    {
        float e0 = Edge(ax, ay, bx, by, px, py), e1 = Edge(bx, by, cx, cy, px, py), e2 = Edge(cx, cy, ax, ay, px, py);
        float m0 = Margin * Length(ax, ay, bx, by), m1 = Margin * Length(bx, by, cx, cy), m2 = Margin * Length(cx, cy, ax, ay);
        return (e0 >= -m0 && e1 >= -m1 && e2 >= -m2) || (e0 <= m0 && e1 <= m1 && e2 <= m2);
    }

    // Twice the signed area of the triangle (a, b, p): positive when p lies to the left of a→b.
    private static float Edge(float ax, float ay, float bx, float by, float px, float py) => (bx - ax) * (py - ay) - (by - ay) * (px - ax);

    private static float Length(float ax, float ay, float bx, float by) => MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));
}
