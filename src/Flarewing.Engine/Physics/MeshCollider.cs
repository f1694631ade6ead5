using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>A convex hull of a mesh's vertices (cut pieces use it). A concave mesh is treated as its hull too.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;
    public bool convex = true;

    [NonSerialized] private Mesh? builtMesh;
    [NonSerialized] private Vector3[]? builtVertices;
    [NonSerialized] private int builtCount;

    // Past this many points the hull is resampled: every support query walks all of them.
    private const int MaxHullPoints = 48;

    // A hull built ahead (on a worker thread) for this mesh, used once if the collider sits untransformed on its body.
    [NonSerialized] private ColliderHullShape? prepared;
    [NonSerialized] private Mesh? preparedFor;

    internal override RigidBodyShape? CreateShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        var ready = prepared;
        prepared = null;
        if (ready is not null && ReferenceEquals(preparedFor, sharedMesh) && Untransformed(scale, offset, rotation))
        {
            ready.collider = this;
            return ready;
        }
        Vector3[]? source = sharedMesh?.vertices;
        return source is null ? null : BuildHull(this, source, scale, offset, rotation);
    }

    private static bool Untransformed(Vector3 scale, Vector3 offset, Quaternion rotation) =>
        (scale - Vector3.one).sqrMagnitude < 1e-10f && offset.sqrMagnitude < 1e-10f && MathF.Abs(Quaternion.Dot(rotation, Quaternion.identity)) > 1f - 1e-6f;

    /// <summary>
    /// Builds the hull of the points ahead of time; safe on any thread (it touches no scene object, and Jitter hands
    /// out shape ids atomically). Jitter works out a hull's mass by sampling it, most of a millisecond, which a cut
    /// does on its worker instead of in the frame.
    /// </summary>
    internal static object? PrepareHull(Vector3[] points) => BuildHull(null, points, Vector3.one, Vector3.zero, Quaternion.identity);

    /// <summary>Uses a hull from <see cref="PrepareHull"/> for the given mesh, if it is still the collider's mesh when it enters the world.</summary>
    internal void UsePreparedHull(object? hull, Mesh mesh)
    {
        prepared = hull as ColliderHullShape;
        preparedFor = mesh;
    }

    private static ColliderHullShape? BuildHull(Collider? owner, Vector3[] source, Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        if (source.Length == 0) return null;
        var unique = new HashSet<Vector3>(source.Length);
        var points = new List<JVector>(source.Length);
        foreach (var v in source)
        {
            if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z) || !unique.Add(v)) continue;
            points.Add((offset + rotation * Vector3.Scale(v, scale)).ToJ());
        }
        if (points.Count == 0) return null;
        if (points.Count > MaxHullPoints) points = ShapeHelper.SampleHull(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points), 2);
        if (IsFlat(points))
        {
            // A flat or single-point mesh still needs some thickness to be a solid.
            int n = points.Count;
            for (int i = 0; i < n; i++) points.Add(points[i] + new JVector(MinExtent, MinExtent, MinExtent));
        }
        try { return new ColliderHullShape(owner, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points)); }
        catch (InvalidOperationException)
        {
            // Nearly flat or thin (a sliver cut off a piece): thicken it in every direction and try once more.
            int n = points.Count;
            for (int i = 0; i < n; i++)
            {
                points.Add(points[i] + new JVector(MinExtent, 0f, 0f));
                points.Add(points[i] + new JVector(0f, MinExtent, 0f));
                points.Add(points[i] + new JVector(0f, 0f, MinExtent));
            }
            try { return new ColliderHullShape(owner, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points)); }
            catch (InvalidOperationException) { return null; }
        }
    }

    private static bool IsFlat(List<JVector> points)
    {
        if (points.Count < 4) return true;
        JVector a = points[0];
        int far = 1;
        for (int i = 2; i < points.Count; i++)
            if ((points[i] - a).LengthSquared() > (points[far] - a).LengthSquared()) far = i;
        JVector ab = points[far] - a;
        JVector normal = JVector.Zero;
        for (int i = 1; i < points.Count && normal.LengthSquared() < 1e-12f; i++) normal = JVector.Cross(ab, points[i] - a);
        if (normal.LengthSquared() < 1e-12f) return true;
        for (int i = 1; i < points.Count; i++)
            if (MathF.Abs(JVector.Dot(normal, points[i] - a)) > 1e-6f * MathF.Sqrt(normal.LengthSquared())) return false;
        return true;
    }

    internal override bool ShapeChanged()
    {
        var vertices = sharedMesh?.vertices;
        return !ReferenceEquals(sharedMesh, builtMesh) || !ReferenceEquals(vertices, builtVertices) || (vertices?.Length ?? 0) != builtCount;
    }

    internal override void RememberShape()
    {
        builtMesh = sharedMesh;
        builtVertices = sharedMesh?.vertices;
        builtCount = builtVertices?.Length ?? 0;
    }
}
