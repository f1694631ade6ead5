using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Elapsed time since a moment, keeping a point within a radius, and a signed facing measure.</summary>
public static class UtilityService
{
    private const float RadToDeg = 57.29578f;

    /// <summary>Seconds between now (local time) and the moment, sign removed.</summary>
    public static double GetAbsTimeDifference(DateTime dateTime) => Math.Abs((Application.Now - dateTime).TotalSeconds);

    /// <summary>Pulls the point back towards the centre when it lies beyond the radius in x and y (z is not measured).</summary>
    public static Vector3 ClampRadius(Vector3 currentPosition, Vector3 centerPosition, float radius)
    {
        float d = PlanarDistance(currentPosition, centerPosition);
        if (d <= radius) return currentPosition;
        return centerPosition + (currentPosition - centerPosition) * (radius / d);
    }

    /// <summary>As <see cref="ClampRadius"/> in x and y with radius.x; z is placed on radius.z along the direction from the centre.</summary>
    public static Vector3 MoveAround(Vector3 currentPosition, Vector3 centerPosition, Vector3 radius)
    {
        float d = PlanarDistance(currentPosition, centerPosition);
        Vector3 offset = currentPosition - centerPosition;
        Vector3 p = currentPosition;
        if (d > radius.x)
        {
            float k = radius.x / d;
            p.x = centerPosition.x + offset.x * k;
            p.y = centerPosition.y + offset.y * k;
        }
        p.z = centerPosition.z + offset.normalized.z * radius.z;
        return p;
    }

    /// <summary>Positive when point2 lies to the right of where point1 faces, growing with the sine of the angle (±57.29578 at a right angle).</summary>
    public static float GetAngle(Transform point1, Transform point2)
    {
        Vector3 f = point1.forward.normalized;
        Vector3 v = (point2.position - point1.position).normalized;
        return Vector3.Cross(f, v).y * RadToDeg;
    }

    private static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.x - b.x, dy = a.y - b.y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }
}
