using Flarewing.Engine;
using Vector3 = Flarewing.Engine.Vector3;
using Matrix4x4 = Flarewing.Engine.Matrix4x4;

namespace Flarewing.Desktop;

/// <summary>
/// The main camera for one frame: where it is, its axes, and the matrices from the left-handed world to
/// OpenGL clip space. The engine's projection already maps +z (forward) into the screen and +x to the
/// right, which is exactly how OpenGL's clip space is oriented, so nothing needs mirroring here.
/// </summary>
internal struct CameraView
{
    public Vector3 position, right, up, forward;
    public Matrix4x4 view, projection, viewProjection;
    public float fieldOfView, aspect, near, far;
    public int width, height;

    // Frustum planes (a·p + d >= 0 inside): left, right, bottom, top, near, far.
    private Plane p0, p1, p2, p3, p4, p5;

    private struct Plane
    {
        public float a, b, c, d;

        public Plane(float a, float b, float c, float d)
        {
            float len = MathF.Sqrt(a * a + b * b + c * c);
            float inv = len > 1e-12f ? 1f / len : 0f;
            this.a = a * inv; this.b = b * inv; this.c = c * inv; this.d = d * inv;
        }

        public readonly float Distance(Vector3 p) => a * p.x + b * p.y + c * p.z + d;

        /// <summary>Whether some corner of the box lies on the inner side.</summary>
        public readonly bool Reaches(Vector3 center, Vector3 extents) =>
            Distance(center) + MathF.Abs(a) * extents.x + MathF.Abs(b) * extents.y + MathF.Abs(c) * extents.z >= 0f;
    }

    public static CameraView From(Camera camera, int width, int height)
    {
        var t = camera.transform;
        var v = new CameraView
        {
            position = t.position,
            width = width,
            height = height,
            fieldOfView = Math.Clamp(camera.fieldOfView, 1f, 179f),
            aspect = height > 0 ? (float)width / height : 1f,
            near = MathF.Max(camera.nearClipPlane, 1e-3f),
        };
        v.far = MathF.Max(camera.farClipPlane, v.near + 1e-2f);
        var rot = t.rotation;
        v.right = rot * Vector3.right;
        v.up = rot * Vector3.up;
        v.forward = rot * Vector3.forward;
        v.view = new Matrix4x4
        {
            m00 = v.right.x, m01 = v.right.y, m02 = v.right.z, m03 = -Vector3.Dot(v.right, v.position),
            m10 = v.up.x, m11 = v.up.y, m12 = v.up.z, m13 = -Vector3.Dot(v.up, v.position),
            m20 = v.forward.x, m21 = v.forward.y, m22 = v.forward.z, m23 = -Vector3.Dot(v.forward, v.position),
            m33 = 1f,
        };
        v.projection = Matrix4x4.Perspective(v.fieldOfView, v.aspect, v.near, v.far);
        v.viewProjection = v.projection * v.view;
        v.BuildPlanes();
        return v;
    }

    private void BuildPlanes()
    {
        ref readonly Matrix4x4 m = ref viewProjection;
        p0 = new Plane(m.m30 + m.m00, m.m31 + m.m01, m.m32 + m.m02, m.m33 + m.m03);
        p1 = new Plane(m.m30 - m.m00, m.m31 - m.m01, m.m32 - m.m02, m.m33 - m.m03);
        p2 = new Plane(m.m30 + m.m10, m.m31 + m.m11, m.m32 + m.m12, m.m33 + m.m13);
        p3 = new Plane(m.m30 - m.m10, m.m31 - m.m11, m.m32 - m.m12, m.m33 - m.m13);
        p4 = new Plane(m.m30 + m.m20, m.m31 + m.m21, m.m32 + m.m22, m.m33 + m.m23);
        p5 = new Plane(m.m30 - m.m20, m.m31 - m.m21, m.m32 - m.m22, m.m33 - m.m23);
    }

    /// <summary>False when a box lies wholly outside the view.</summary>
    public readonly bool SeesBox(in Bounds box)
    {
        Vector3 c = box.center, e = box.extents;
        return p0.Reaches(c, e) && p1.Reaches(c, e) && p2.Reaches(c, e) && p3.Reaches(c, e) && p4.Reaches(c, e) && p5.Reaches(c, e);
    }

    /// <summary>
    /// The sides of the view (bit k for side k, in the order of the planes) that cut through a box: only across
    /// those can part of what the box holds lie out of view.
    /// </summary>
    public readonly int SidesCrossed(in Bounds box)
    {
        Vector3 c = box.center, e = box.extents;
        int sides = 0;
        for (int k = 0; k < 6; k++)
        {
            var p = Side(k);
            if (p.Distance(c) < MathF.Abs(p.a) * e.x + MathF.Abs(p.b) * e.y + MathF.Abs(p.c) * e.z) sides |= 1 << k;
        }
        return sides;
    }

    /// <summary>
    /// Side k of the view in the space that <paramref name="m"/> places in the world: a point p of that space is
    /// a·p + d world units inside it (negative outside).
    /// </summary>
    public readonly void SideIn(int k, in Matrix4x4 m, Span<float> plane)
    {
        var p = Side(k);
        plane[0] = p.a * m.m00 + p.b * m.m10 + p.c * m.m20;
        plane[1] = p.a * m.m01 + p.b * m.m11 + p.c * m.m21;
        plane[2] = p.a * m.m02 + p.b * m.m12 + p.c * m.m22;
        plane[3] = p.a * m.m03 + p.b * m.m13 + p.c * m.m23 + p.d;
    }

    private readonly Plane Side(int k) => k switch { 0 => p0, 1 => p1, 2 => p2, 3 => p3, 4 => p4, _ => p5 };

    /// <summary>Depth along the view direction, for sorting back to front.</summary>
    public readonly float Depth(Vector3 p) => Vector3.Dot(p - position, forward);

    public static System.Numerics.Matrix4x4 ToRaylib(in Matrix4x4 m) => new(
        m.m00, m.m01, m.m02, m.m03,
        m.m10, m.m11, m.m12, m.m13,
        m.m20, m.m21, m.m22, m.m23,
        m.m30, m.m31, m.m32, m.m33);
}
