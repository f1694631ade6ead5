namespace Flarewing.Engine;

/// <summary>
/// A widget's rectangle within its parent's: anchors (0..1 of the parent), pivot (0..1 of itself),
/// anchored position and size delta, in canvas units with y up. It sits beside the object's Transform:
/// the Transform's local position is the pivot's place in the parent (measured from the parent's pivot),
/// and anchoredPosition is that same place measured from the anchors, so moving or tweening either moves
/// the widget. Rotation is not part of widget layout; screenRect is the box around a turned widget.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 sizeDelta = new(100, 100);

    // The anchor reference point the local position was last laid against, the local position then,
    // and the parent then: when the parent's rectangle changes, children follow their anchors.
    [NonSerialized] private Vector2 placedRef;
    [NonSerialized] private Vector2 placedLocal;
    [NonSerialized] private Transform? placedParent;

    // Lookups kept until the hierarchy or the set of widgets changes.
    [NonSerialized] private Transform? parentKey;
    [NonSerialized] private RectTransform? parentRect;
    [NonSerialized] private int parentEpoch = -1;
    [NonSerialized] private Canvas? ownCanvas;
    [NonSerialized] private int canvasEpoch = -1;

    /// <summary>The topmost rectangle of the chain after the last Resolve (a root canvas when there is one).</summary>
    [NonSerialized] private RectTransform? top;

    /// <summary>Bumped whenever a RectTransform is made, so cached parent lookups notice new ones.</summary>
    internal static int epoch;

    public RectTransform() => epoch++;

    public Vector2 anchoredPosition
    {
        get
        {
            Resolve();
            Vector3 lp = transform.localPos;
            return new Vector2(lp.x - placedRef.x, lp.y - placedRef.y);
        }
        set
        {
            Resolve();
            Transform t = transform;
            Vector3 lp = t.localPos;
            float x = placedRef.x + value.x, y = placedRef.y + value.y;
            if (lp.x != x || lp.y != y) t.localPosition = new Vector3(x, y, lp.z);
            placedLocal = new Vector2(x, y);
        }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - Vector2.Scale(sizeDelta, pivot);
        set
        {
            Vector2 max = offsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + Vector2.Scale(sizeDelta, pivot);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + Vector2.Scale(sizeDelta, Vector2.one - pivot);
        set
        {
            Vector2 min = offsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + Vector2.Scale(sizeDelta, pivot);
        }
    }

    /// <summary>The rectangle in the parent's local space (canvas units), before this widget's own scale.</summary>
    public Rect rect
    {
        get
        {
            Vector2 size = Resolve();
            Vector3 lp = transform.localPos;
            return new Rect(lp.x - pivot.x * size.x, lp.y - pivot.y * size.y, size.x, size.y);
        }
    }

    /// <summary>The rectangle in screen pixels, origin bottom-left: through the parents up to the canvas, with scales.</summary>
    public Rect screenRect
    {
        get
        {
            GetScreenPlacement(out Rect r, out _);
            return r;
        }
    }

    /// <summary>Screen pixels per canvas unit of this widget along x and y (canvas scale and every local scale).</summary>
    public Vector2 screenScale
    {
        get
        {
            GetScreenPlacement(out _, out Vector2 s);
            return s;
        }
    }

    /// <summary>screenRect and screenScale together, for the price of one.</summary>
    public void GetScreenPlacement(out Rect screenRect, out Vector2 screenScale)
    {
        Vector2 size = Resolve();
        Matrix4x4 m = ScreenMatrix();
        screenScale = new Vector2(MathF.Sqrt(m.m00 * m.m00 + m.m10 * m.m10), MathF.Sqrt(m.m01 * m.m01 + m.m11 * m.m11));
        float x0 = -pivot.x * size.x, y0 = -pivot.y * size.y, x1 = x0 + size.x, y1 = y0 + size.y;
        if (m.m01 == 0f && m.m10 == 0f)
        {
            // Not turned: two corners are enough.
            float ax = m.m00 * x0 + m.m03, bx = m.m00 * x1 + m.m03;
            float ay = m.m11 * y0 + m.m13, by = m.m11 * y1 + m.m13;
            screenRect = new Rect(MathF.Min(ax, bx), MathF.Min(ay, by), MathF.Abs(bx - ax), MathF.Abs(by - ay));
            return;
        }
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        Corner(m, x0, y0, ref minX, ref minY, ref maxX, ref maxY);
        Corner(m, x1, y0, ref minX, ref minY, ref maxX, ref maxY);
        Corner(m, x0, y1, ref minX, ref minY, ref maxX, ref maxY);
        Corner(m, x1, y1, ref minX, ref minY, ref maxX, ref maxY);
        screenRect = new Rect(minX, minY, maxX - minX, maxY - minY);
    }

    /// <summary>Sets the size along an axis (0 horizontal, 1 vertical), whatever the anchors stretch.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        Vector2 parentSize = ParentRect()?.Resolve() ?? Vector2.zero;
        if (axis == 0) sizeDelta.x = size - parentSize.x * (anchorMax.x - anchorMin.x);
        else sizeDelta.y = size - parentSize.y * (anchorMax.y - anchorMin.y);
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) => screenRect.Contains(screenPoint);

    private static void Corner(in Matrix4x4 m, float x, float y, ref float minX, ref float minY, ref float maxX, ref float maxY)
    {
        float sx = m.m00 * x + m.m01 * y + m.m03;
        float sy = m.m10 * x + m.m11 * y + m.m13;
        if (sx < minX) minX = sx;
        if (sx > maxX) maxX = sx;
        if (sy < minY) minY = sy;
        if (sy > maxY) maxY = sy;
    }

    /// <summary>The RectTransform of an object, added when it has none.</summary>
    internal static RectTransform Of(GameObject go) => go.GetComponent<RectTransform>() ?? go.AddComponent<RectTransform>();

    /// <summary>The parent's rectangle, or null when the parent is not a widget (or there is none).</summary>
    internal RectTransform? ParentRect()
    {
        Transform? p = transform.parentField;
        if (p != parentKey || parentEpoch != epoch || (parentRect is not null && parentRect.destroyed))
        {
            parentKey = p;
            parentEpoch = epoch;
            parentRect = p?.go.GetComponent<RectTransform>();
        }
        return parentRect;
    }

    internal Canvas? OwnCanvas()
    {
        if (canvasEpoch != Canvas.epoch || (ownCanvas is not null && ownCanvas.destroyed))
        {
            canvasEpoch = Canvas.epoch;
            ownCanvas = go.GetComponent<Canvas>();
        }
        return ownCanvas;
    }

    /// <summary>A canvas whose object is not inside another widget: it covers the screen.</summary>
    internal bool isRootCanvas => OwnCanvas() is not null && ParentRect() is null;

    /// <summary>
    /// This widget's size in canvas units. On the way it brings this widget's local position (and each
    /// ancestor's) in line with its anchors, and lets a root canvas cover the screen.
    /// </summary>
    internal Vector2 Resolve()
    {
        RectTransform? parent = ParentRect();
        if (parent is null)
        {
            top = this;
            Canvas? canvas = OwnCanvas();
            if (canvas is not null) return canvas.CoverScreen(this);
            Follow(Vector2.zero);
            return sizeDelta;
        }
        Vector2 parentSize = parent.Resolve();
        top = parent.top;
        Vector2 pp = parent.pivot;
        Vector2 reference = new(
            parentSize.x * (anchorMin.x + (anchorMax.x - anchorMin.x) * pivot.x - pp.x),
            parentSize.y * (anchorMin.y + (anchorMax.y - anchorMin.y) * pivot.y - pp.y));
        Follow(reference);
        return new Vector2(parentSize.x * (anchorMax.x - anchorMin.x) + sizeDelta.x,
                           parentSize.y * (anchorMax.y - anchorMin.y) + sizeDelta.y);
    }

    /// <summary>Keeps anchoredPosition when the reference point moves (new anchors, pivot or parent size).</summary>
    private void Follow(Vector2 reference)
    {
        Transform t = transform;
        Vector3 lp = t.localPos;
        if (t.parentField != placedParent)
        {
            placedParent = t.parentField;
            if (lp.x != placedLocal.x || lp.y != placedLocal.y)
            {
                // Moved along with the new parent (kept its world place): the position is what counts.
                placedRef = reference;
                placedLocal = new Vector2(lp.x, lp.y);
                return;
            }
        }
        if (reference.x != placedRef.x || reference.y != placedRef.y)
        {
            lp.x += reference.x - placedRef.x;
            lp.y += reference.y - placedRef.y;
            placedRef = reference;
            t.localPosition = lp;
        }
        placedLocal = new Vector2(lp.x, lp.y);
    }

    /// <summary>Local-to-screen of this widget; Resolve first.</summary>
    private Matrix4x4 ScreenMatrix()
    {
        Matrix4x4 m = transform.localToWorldMatrix;
        // A canvas placed under another object still covers the screen: undo that object's placement.
        Transform? outer = top?.transform.parentField;
        if (outer is not null && top!.OwnCanvas() is not null) m = Matrix4x4.Inverse(outer.localToWorldMatrix) * m;
        return m;
    }

    /// <summary>Screen pixels per unit of the parent's space (for turning pointer movement into positions).</summary>
    internal Vector2 ParentScreenScale()
    {
        RectTransform? parent = ParentRect();
        if (parent is not null) return parent.screenScale;
        Resolve();
        return Vector2.one;
    }

    internal override void OnCloned(Component source)
    {
        // Copy where the source was laid out, so a copy placed under a new parent keeps its anchored position.
        var src = (RectTransform)source;
        src.Resolve();
        Vector3 lp = src.transform.localPos;
        Transform t = transform;
        t.localPos = lp;
        placedRef = src.placedRef;
        placedLocal = src.placedLocal;
        placedParent = Cloner.Remap(src.placedParent);
    }
}
