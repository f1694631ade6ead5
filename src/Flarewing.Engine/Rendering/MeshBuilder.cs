namespace Flarewing.Engine;

/// <summary>
/// Low-poly primitive meshes, centred on the origin and flat-shaded: faces do not share vertices, so
/// each face has one normal. Every triangle runs counter-clockwise when seen from outside (see <see cref="Mesh"/>).
/// Round shapes stand on the y axis; their first segment starts at +x and goes round towards +z.
/// </summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder(24, 36);
        Vector3 h = size * 0.5f;
        // Each face: its normal and one in-face axis; the other axis is Cross(u, n) so the corners wind outward.
        Face(ref b, new Vector3(h.x, 0, 0), Vector3.right, Vector3.forward, h.z, h.y);
        Face(ref b, new Vector3(-h.x, 0, 0), Vector3.left, Vector3.back, h.z, h.y);
        Face(ref b, new Vector3(0, h.y, 0), Vector3.up, Vector3.right, h.x, h.z);
        Face(ref b, new Vector3(0, -h.y, 0), Vector3.down, Vector3.right, h.x, h.z);
        Face(ref b, new Vector3(0, 0, h.z), Vector3.forward, Vector3.left, h.x, h.y);
        Face(ref b, new Vector3(0, 0, -h.z), Vector3.back, Vector3.right, h.x, h.y);
        return b.Finish("Box");
    }

    private static void Face(ref Builder b, Vector3 centre, Vector3 n, Vector3 u, float halfU, float halfV)
    {
        Vector3 v = Vector3.Cross(u, n);
        Vector3 du = u * halfU, dv = v * halfV;
        b.Quad(centre - du - dv, centre + du - dv, centre + du + dv, centre - du + dv,
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
    }

    public static Mesh Sphere(float radius, int segments = 12, int rings = 8)
    {
        rings = Math.Max(2, rings);
        var profile = new Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI * i / rings;
            profile[i] = new Vector2(radius * MathF.Sin(a), -radius * MathF.Cos(a));
        }
        return Lathe("Sphere", profile, segments);
    }

    public static Mesh Cylinder(float radius, float height, int segments = 12)
    {
        float h = height * 0.5f;
        return Lathe("Cylinder", new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(radius, h), new Vector2(0, h) }, segments);
    }

    /// <summary>Height is the whole length, caps included (at least two radii).</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12)
    {
        int capRings = Math.Max(2, segments / 4);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var profile = new Vector2[(capRings + 1) * 2];
        for (int i = 0; i <= capRings; i++)
        {
            float a = MathF.PI * 0.5f * i / capRings;
            profile[i] = new Vector2(radius * MathF.Sin(a), -half - radius * MathF.Cos(a));
            profile[profile.Length - 1 - i] = new Vector2(radius * MathF.Sin(a), half + radius * MathF.Cos(a));
        }
        return Lathe("Capsule", profile, segments);
    }

    /// <summary>A flat ring round the y axis (a washer): the hole's radius is <paramref name="innerRadius"/>.</summary>
    public static Mesh Ring(float outerRadius, float innerRadius, float height, int segments = 24)
    {
        float h = height * 0.5f, r = Math.Clamp(innerRadius, 0f, outerRadius);
        return Lathe("Ring", new[] { new Vector2(r, -h), new Vector2(outerRadius, -h), new Vector2(outerRadius, h), new Vector2(r, h), new Vector2(r, -h) }, segments);
    }

    /// <summary>Base on y = -height/2, tip at y = +height/2.</summary>
    public static Mesh Cone(float radius, float height, int segments = 12)
    {
        float h = height * 0.5f;
        return Lathe("Cone", new[] { new Vector2(0, -h), new Vector2(radius, -h), new Vector2(0, h) }, segments);
    }

    /// <summary>A flat rectangle on the xz plane, facing +y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new Builder(4, 6);
        float w = width * 0.5f, d = depth * 0.5f;
        b.Quad(new Vector3(-w, 0, -d), new Vector3(w, 0, -d), new Vector3(w, 0, d), new Vector3(-w, 0, d),
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.Finish("Plane");
    }

    /// <summary>A unit quad on the xy plane facing -z (sprites, particles).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f)
    {
        var b = new Builder(4, 6);
        float w = width * 0.5f, h = height * 0.5f;
        b.Quad(new Vector3(-w, -h, 0), new Vector3(w, -h, 0), new Vector3(w, h, 0), new Vector3(-w, h, 0),
            new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1));
        return b.Finish("Quad");
    }

    /// <summary>
    /// Turns a profile (radius, height) round the y axis. The profile runs from the bottom to the top with
    /// the outside on its right; points with radius 0 close the shape with triangles.
    /// </summary>
    private static Mesh Lathe(string name, Vector2[] profile, int segments)
    {
        segments = Math.Max(3, segments);
        int bands = profile.Length - 1;
        var b = new Builder(bands * segments * 4, bands * segments * 6);
        for (int i = 0; i < bands; i++)
        {
            Vector2 lo = profile[i], hi = profile[i + 1];
            if ((hi - lo).sqrMagnitude < 1e-12f) continue; // a capsule with no straight part repeats its middle
            float v0 = i / (float)bands, v1 = (i + 1) / (float)bands;
            for (int k = 0; k < segments; k++)
            {
                float a0 = 2f * MathF.PI * k / segments, a1 = 2f * MathF.PI * (k + 1) / segments;
                float c0 = MathF.Cos(a0), s0 = MathF.Sin(a0), c1 = MathF.Cos(a1), s1 = MathF.Sin(a1);
                float u0 = k / (float)segments, u1 = (k + 1) / (float)segments;
                var bl = new Vector3(lo.x * c0, lo.y, lo.x * s0);
                var br = new Vector3(lo.x * c1, lo.y, lo.x * s1);
                var tr = new Vector3(hi.x * c1, hi.y, hi.x * s1);
                var tl = new Vector3(hi.x * c0, hi.y, hi.x * s0);
                if (lo.x <= 1e-6f && hi.x <= 1e-6f) continue;
                if (lo.x <= 1e-6f) b.Triangle(bl, tr, tl, new Vector2((u0 + u1) * 0.5f, v0), new Vector2(u1, v1), new Vector2(u0, v1));
                else if (hi.x <= 1e-6f) b.Triangle(bl, br, tl, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2((u0 + u1) * 0.5f, v1));
                else b.Quad(bl, br, tr, tl, new Vector2(u0, v0), new Vector2(u1, v0), new Vector2(u1, v1), new Vector2(u0, v1));
            }
        }
        return b.Finish(name);
    }

    /// <summary>Collects flat faces; arrays are trimmed to what was used.</summary>
    private struct Builder
    {
        private Vector3[] v, n;
        private Vector2[] uv;
        private int[] t;
        private int vc, tc;

        public Builder(int vertices, int indices)
        {
            v = new Vector3[vertices]; n = new Vector3[vertices]; uv = new Vector2[vertices]; t = new int[indices];
            vc = tc = 0;
        }

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector2 ua, Vector2 ub, Vector2 uc)
        {
            Vector3 normal = Vector3.Cross(c - a, b - a).normalized;
            int i = vc;
            Put(a, normal, ua); Put(b, normal, ub); Put(c, normal, uc);
            t[tc++] = i; t[tc++] = i + 1; t[tc++] = i + 2;
        }

        /// <summary>Corners in counter-clockwise order seen from outside.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
        {
            Vector3 normal = Vector3.Cross(c - a, b - a).normalized;
            int i = vc;
            Put(a, normal, ua); Put(b, normal, ub); Put(c, normal, uc); Put(d, normal, ud);
            t[tc++] = i; t[tc++] = i + 1; t[tc++] = i + 2;
            t[tc++] = i; t[tc++] = i + 2; t[tc++] = i + 3;
        }

        private void Put(Vector3 p, Vector3 normal, Vector2 texcoord)
        {
            v[vc] = p; n[vc] = normal; uv[vc] = texcoord; vc++;
        }

        public Mesh Finish(string name)
        {
            if (vc < v.Length) { Array.Resize(ref v, vc); Array.Resize(ref n, vc); Array.Resize(ref uv, vc); }
            if (tc < t.Length) Array.Resize(ref t, tc);
            var m = new Mesh(name) { vertices = v, normals = n, uv = uv, triangles = t };
            m.RecalculateBounds();
            return m;
        }
    }
}
