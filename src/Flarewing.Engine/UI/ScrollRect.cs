namespace Flarewing.Engine;

/// <summary>
/// Drags its content along an axis with inertia; drag begin and end reach the components on its object
/// (the event system sends them to every drag handler there). Velocity is in content units per second
/// and runs on unscaled time, so lists still scroll while the game is paused.
/// </summary>
public sealed class ScrollRect : MonoBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public enum MovementType
    {
        /// <summary>The content may go anywhere.</summary>
        Unrestricted,
        /// <summary>The content may be pulled past the edges and springs back.</summary>
        Elastic,
        /// <summary>The content stays within the viewport's edges.</summary>
        Clamped,
    }

    public RectTransform? content;
    public RectTransform? viewport;
    public bool horizontal = true;
    public bool vertical;
    public MovementType movementType = MovementType.Elastic;
    /// <summary>Seconds the content takes to spring back after an elastic pull.</summary>
    public float elasticity = 0.1f;
    public bool inertia = true;
    /// <summary>The share of velocity kept after one second of coasting.</summary>
    public float decelerationRate = 0.135f;
    public Vector2 velocity;

    [NonSerialized] private bool draggingField;
    [NonSerialized] private Vector2 pointerStart;
    [NonSerialized] private Vector2 contentStart;
    [NonSerialized] private Vector2 previousPosition;

    public bool isDragging => draggingField;

    /// <summary>0..1 along each axis: 0 shows the left (bottom) end of the content, 1 the right (top) end.</summary>
    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.x;
            verticalNormalizedPosition = value.y;
        }
    }

    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.zero;

    private RectTransform view => viewport is not null && Alive(viewport) ? viewport : RectTransform.Of(gameObject);

    private bool HasContent => content is not null && Alive(content);

    public void OnBeginDrag(PointerEventData e)
    {
        if (!isActiveAndEnabled || !HasContent) return;
        draggingField = true;
        pointerStart = e.position;
        contentStart = content!.anchoredPosition;
        previousPosition = contentStart;
        velocity = Vector2.zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!draggingField || !isActiveAndEnabled || !HasContent) return;
        Vector2 scale = content!.ParentScreenScale();
        if (scale.x <= 0f || scale.y <= 0f) return;
        Vector2 now = content.anchoredPosition;
        Vector2 target = contentStart + new Vector2((e.position.x - pointerStart.x) / scale.x, (e.position.y - pointerStart.y) / scale.y);
        if (!horizontal) target.x = now.x;
        if (!vertical) target.y = now.y;
        content.anchoredPosition = target;
        if (movementType == MovementType.Unrestricted) return;
        Vector2 over = Overshoot();
        if (movementType == MovementType.Clamped)
        {
            content.anchoredPosition = target - over;
            return;
        }
        // Pulled past an edge: the content follows less and less, up to a viewport's length.
        Vector2 viewSize = view.Resolve();
        target.x -= over.x - Rubber(over.x, viewSize.x);
        target.y -= over.y - Rubber(over.y, viewSize.y);
        content.anchoredPosition = target;
    }

    public void OnEndDrag(PointerEventData e) => draggingField = false;

    public override void OnDisable()
    {
        draggingField = false;
        velocity = Vector2.zero;
    }

    public override void LateUpdate()
    {
        if (!HasContent) return;
        float dt = Time.unscaledDeltaTime;
        if (dt <= 0f) return;
        RectTransform c = content!;
        Vector2 pos = c.anchoredPosition;
        if (!draggingField)
        {
            Vector2 over = movementType == MovementType.Unrestricted ? Vector2.zero : Overshoot();
            Vector2 next = pos;
            Coast(ref next.x, ref velocity.x, over.x, horizontal, dt);
            Coast(ref next.y, ref velocity.y, over.y, vertical, dt);
            if (next.x != pos.x || next.y != pos.y)
            {
                c.anchoredPosition = next;
                if (movementType == MovementType.Clamped) c.anchoredPosition = next - Overshoot();
                pos = c.anchoredPosition;
            }
        }
        else if (inertia)
        {
            // Velocity follows the finger, smoothed, so a flick carries on after the release.
            Vector2 v = (pos - previousPosition) / dt;
            velocity = Vector2.LerpUnclamped(velocity, v, MathF.Min(1f, dt * 10f));
        }
        previousPosition = pos;
    }

    private void Coast(ref float p, ref float v, float over, bool enabledAxis, float dt)
    {
        if (!enabledAxis)
        {
            v = 0f;
            return;
        }
        if (movementType == MovementType.Elastic && over != 0f)
        {
            // Spring back to the edge, most of the way within the elasticity time.
            float k = 1f - MathF.Exp(-dt * 3f / MathF.Max(elasticity, 0.001f));
            p -= MathF.Abs(over) < 0.01f ? over : over * k;
            v = 0f;
            return;
        }
        if (!inertia)
        {
            v = 0f;
            return;
        }
        v *= MathF.Pow(Mathf.Clamp01(decelerationRate), dt);
        if (MathF.Abs(v) < 1f) v = 0f;
        p += v * dt;
    }

    private static float Rubber(float over, float viewSize)
    {
        if (over == 0f || viewSize <= 0f) return 0f;
        float a = MathF.Abs(over);
        return MathF.Sign(over) * a * viewSize / (viewSize + a);
    }

    /// <summary>How far (content units, along enabled axes) the content lies past where it may rest.</summary>
    private Vector2 Overshoot()
    {
        RectTransform c = content!;
        Vector2 scale = c.ParentScreenScale();
        if (scale.x <= 0f || scale.y <= 0f) return Vector2.zero;
        Rect v = view.screenRect, r = c.screenRect;
        Vector2 pivot = c.pivot;
        float ox = horizontal ? AxisOvershoot(r.xMin, r.width, v.xMin, v.width, pivot.x) / scale.x : 0f;
        float oy = vertical ? AxisOvershoot(r.yMin, r.height, v.yMin, v.height, pivot.y) / scale.y : 0f;
        return new Vector2(ox, oy);
    }

    private static float AxisOvershoot(float min, float size, float viewMin, float viewSize, float pivot)
    {
        if (size < viewSize)
        {
            // Content smaller than the view rests where its pivot puts it (a top-pivoted list at the top).
            return min - (viewMin + (viewSize - size) * pivot);
        }
        if (min > viewMin) return min - viewMin;
        float max = min + size, viewMax = viewMin + viewSize;
        if (max < viewMax) return max - viewMax;
        return 0f;
    }

    private float GetNormalized(int axis)
    {
        if (!HasContent) return 0f;
        Rect v = view.screenRect, r = content!.screenRect;
        float min = axis == 0 ? r.xMin : r.yMin, size = axis == 0 ? r.width : r.height;
        float viewMin = axis == 0 ? v.xMin : v.yMin, viewSize = axis == 0 ? v.width : v.height;
        float travel = size - viewSize;
        if (MathF.Abs(travel) < 1e-4f) return viewMin > min ? 1f : 0f;
        return (viewMin - min) / travel;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!HasContent) return;
        RectTransform c = content!;
        Vector2 scale = c.ParentScreenScale();
        Rect v = view.screenRect, r = c.screenRect;
        float min = axis == 0 ? r.xMin : r.yMin, size = axis == 0 ? r.width : r.height;
        float viewMin = axis == 0 ? v.xMin : v.yMin, viewSize = axis == 0 ? v.width : v.height;
        float s = axis == 0 ? scale.x : scale.y;
        if (s <= 0f) return;
        float wantedMin = viewMin - value * (size - viewSize);
        Vector2 p = c.anchoredPosition;
        if (axis == 0) p.x += (wantedMin - min) / s;
        else p.y += (wantedMin - min) / s;
        c.anchoredPosition = p;
        previousPosition = c.anchoredPosition;
    }
}
