namespace Flarewing.Engine;

/// <summary>An infinite plane: the points p with Dot(normal, p) + distance = 0. The normal points to its positive side.</summary>
public struct Plane
{
    public Vector3 normal;
    public float distance;

    /// <summary>A plane through a point; the normal is made unit length.</summary>
    public Plane(Vector3 inNormal, Vector3 inPoint)
    {
        normal = inNormal.normalized;
        distance = -Vector3.Dot(normal, inPoint);
    }

    public Plane(Vector3 inNormal, float d)
    {
        normal = inNormal.normalized;
        distance = d;
    }

    public readonly float GetDistanceToPoint(Vector3 point) => Vector3.Dot(normal, point) + distance;

    public readonly bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>The point of the plane nearest to the given point.</summary>
    public readonly Vector3 ClosestPointOnPlane(Vector3 point) => point - normal * GetDistanceToPoint(point);

    /// <summary>The same plane in a space whose points reach world space through localToWorld.</summary>
    public readonly Plane ToLocal(in Matrix4x4 localToWorld)
    {
        // n·(A x + t) + d = (Aᵀn)·x + (n·t + d)
        Vector3 n = localToWorld.transpose.MultiplyVector(normal);
        float d = Vector3.Dot(normal, new Vector3(localToWorld.m03, localToWorld.m13, localToWorld.m23)) + distance;
        float length = n.magnitude;
        return length > 1e-12f ? new Plane { normal = n / length, distance = d / length } : default;
    }

    /// <summary>A plane with a zero normal cuts nothing.</summary>
    public readonly bool isValid => normal.sqrMagnitude > 0.5f && float.IsFinite(distance);

    public override readonly string ToString() => $"Plane(normal {normal}, distance {distance})";
}
