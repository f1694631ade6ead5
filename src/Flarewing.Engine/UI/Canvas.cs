namespace Flarewing.Engine;

/// <summary>
/// The root of a widget tree, drawn over the scene. Widgets are its RectTransform descendants. A root
/// canvas covers the screen: its Transform is placed at its pivot's pixel with a scale of scaleFactor,
/// so the world position of a widget under it is its screen pixel. Camera mode is drawn like overlay.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    /// <summary>Canvases are drawn and hit-tested in this order; higher is on top.</summary>
    public int sortingOrder;

    /// <summary>Bumped whenever a Canvas is made, so cached lookups notice new ones.</summary>
    internal static int epoch;

    /// <summary>Enabled canvases, in the order they were enabled (ties of sortingOrder keep it).</summary>
    internal static readonly List<Canvas> enabledCanvases = new(8);

    [NonSerialized] private RectTransform? rt;
    [NonSerialized] private CanvasScaler? scaler;
    [NonSerialized] private int scalerEpoch = -1;
    [NonSerialized] private int scaledWidth = -1, scaledHeight = -1;
    [NonSerialized] private Vector2 scaledReference;
    [NonSerialized] private float scaledMatch, scale = 1f;

    public Canvas() => epoch++;

    static Canvas() => EngineLoop.resetting += enabledCanvases.Clear;

    public RectTransform rectTransform => rt is not null && !rt.destroyed ? rt : (rt = RectTransform.Of(go));

    /// <summary>Screen pixels per canvas unit, from the scaler (reference 1080 × 1920); 1 without one.</summary>
    public float scaleFactor
    {
        get
        {
            if (scalerEpoch != CanvasScaler.epoch || (scaler is not null && scaler.destroyed))
            {
                scalerEpoch = CanvasScaler.epoch;
                scaler = go.GetComponent<CanvasScaler>();
                scaledWidth = -1;
            }
            if (scaler is null) return 1f;
            int w = Screen.width, h = Screen.height;
            // Read every frame by every widget: worked out again only when the screen or the scaler changes.
            Vector2 reference = scaler.referenceResolution;
            if (w != scaledWidth || h != scaledHeight || reference.x != scaledReference.x || reference.y != scaledReference.y
                || scaler.matchWidthOrHeight != scaledMatch)
            {
                scaledWidth = w;
                scaledHeight = h;
                scaledReference = scaler.referenceResolution;
                scaledMatch = scaler.matchWidthOrHeight;
                scale = scaler.ScaleFor(w, h);
            }
            return scale;
        }
    }

    /// <summary>Whether this canvas covers the screen itself rather than sitting inside another widget.</summary>
    public bool isRootCanvas => rectTransform.ParentRect() is null;

    /// <summary>
    /// Every widget to draw, back to front: active root canvases by sortingOrder (then the order they were
    /// enabled), each tree parent before children and earlier siblings first. Only active, enabled graphics.
    /// </summary>
    public static void GetDrawOrder(List<Graphic> results) => WidgetTree.Collect(results, null);

    /// <summary>This canvas's widgets under a screen point that take ray casts, topmost first.</summary>
    public void Raycast(Vector2 screenPoint, List<Graphic> results) => WidgetTree.Raycast(screenPoint, results, this);

    /// <summary>Places the canvas over the whole screen; its size in canvas units.</summary>
    internal Vector2 CoverScreen(RectTransform r)
    {
        int w = Screen.width, h = Screen.height;
        float s = scaleFactor;
        Vector2 size = new(w / s, h / s);
        r.sizeDelta = size;
        Transform t = r.transform;
        Vector3 lp = t.localPos;
        float px = w * r.pivot.x, py = h * r.pivot.y;
        if (lp.x != px || lp.y != py || lp.z != 0f) t.localPosition = new Vector3(px, py, 0f);
        Vector3 ls = t.localScl;
        if (ls.x != s || ls.y != s || ls.z != s) t.localScale = new Vector3(s, s, s);
        return size;
    }

    internal override void InvokeAwake() => rt = RectTransform.Of(go);

    internal override void InvokeOnEnable()
    {
        if (!enabledCanvases.Contains(this)) enabledCanvases.Add(this);
    }

    internal override void InvokeOnDisable() => enabledCanvases.Remove(this);
}
