using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Recognises fast, long strokes of the primary pointer as four-way swipes and tells the listeners.</summary>
public sealed class SwipeGesture : MonoBehaviour
{
    /// <summary>The listeners; while there are none the detector does not even record presses.</summary>
    public static Swipe? OnSwipe;

    public Vector2 startPos;
    public Vector2 endPos;
    public float startTime;
    public float endTime;
    /// <summary>Pixels per second a swipe must exceed.</summary>
    public float minVelocity = 500f;
    /// <summary>Pixels a swipe must exceed.</summary>
    public float minSwipeDistance = 20f;
    public Vector2 mXAxis = new(1f, 0f);
    public Vector2 mYAxis = new(0f, 1f);
    /// <summary>Half-width in degrees of each direction's sector.</summary>
    public float angleRange = 45f;

    public override void Update()
    {
        if (OnSwipe is null) return;
        if (Input.GetMouseButtonDown(0))
        {
            startPos = Input.mousePosition;
            startTime = Time.time;
        }
        if (!Input.GetMouseButtonUp(0)) return;
        endPos = Input.mousePosition;
        endTime = Time.time;
        string? direction = Classify(endPos - startPos, endTime - startTime);
        if (direction is null) return;
        OnSwipe?.Invoke(direction, SwipeRotation(direction), PlayerRotation(direction));
    }

    /// <summary>The direction of a stroke, or null when it is too slow, too short or diagonal.</summary>
    public string? Classify(Vector2 v, float seconds)
    {
        float distance = v.magnitude;
        float velocity = seconds > 0f ? distance / seconds : float.PositiveInfinity;
        if (velocity <= minVelocity || distance <= minSwipeDistance) return null;
        Vector2 unit = v / distance;
        float a = AngleTo(unit, mXAxis);
        if (a < angleRange) return "right";
        if (180f - a < angleRange) return "left";
        float b = AngleTo(unit, mYAxis);
        if (b < angleRange) return "up";
        if (180f - b < angleRange) return "down";
        return null;
    }

    private static float AngleTo(Vector2 unit, Vector2 axis) =>
        MathF.Acos(Mathf.Clamp(unit.x * axis.x + unit.y * axis.y, -1f, 1f)) * Mathf.Rad2Deg;

    private static Vector3 SwipeRotation(string direction) => direction switch
    {
        "right" => new Vector3(0f, 0f, -90f),
        "left" => new Vector3(0f, 0f, 90f),
        "up" => new Vector3(90f, 0f, 0f),
        _ => new Vector3(-90f, 0f, 0f),
    };

    private static Vector3 PlayerRotation(string direction) => direction switch
    {
        "right" => new Vector3(0f, 0f, -90f),
        "left" => new Vector3(0f, 0f, 90f),
        "up" => Vector3.zero,
        _ => new Vector3(0f, 0f, 180f),
    };
}
