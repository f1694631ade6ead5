namespace Flarewing.Engine;

/// <summary>
/// Casts the primary pointer onto widgets (topmost first) and sends presses, clicks and drags. The engine
/// runs the current event system once per frame after pending Starts and before every Update, so game code
/// sees this frame's clicks already handled. A press goes to the nearest object (the hit widget or an
/// ancestor) with a handler, and reaches every enabled handler component on that object. A press that
/// moves dragThreshold pixels on an object with drag handlers (a scroll view) becomes a drag and no longer clicks.
/// </summary>
public sealed class EventSystem : MonoBehaviour
{
    private static readonly List<EventSystem> live = new(2);

    /// <summary>The last enabled event system that still exists.</summary>
    public static EventSystem? current => live.Count > 0 ? live[^1] : null;

    /// <summary>Pixels the pointer must move before a press becomes a drag.</summary>
    public float dragThreshold = 10f;

    [NonSerialized] private readonly PointerEventData data = new();
    [NonSerialized] private GameObject? hover;
    [NonSerialized] private GameObject? pressTarget;
    [NonSerialized] private GameObject? clickTarget;
    [NonSerialized] private GameObject? dragTarget;
    [NonSerialized] private bool pressing;
    [NonSerialized] private bool dragging;
    [NonSerialized] private bool clickable;
    [NonSerialized] private bool seenPointer;
    [NonSerialized] private Vector2 lastPosition;

    private enum Kind { Down, Up, Click, BeginDrag, Drag, EndDrag }

    static EventSystem()
    {
        EngineLoop.pointerSystems += ProcessCurrent;
        EngineLoop.resetting += live.Clear;
    }

    /// <summary>Whether the primary pointer is over a widget that takes ray casts.</summary>
    public bool IsPointerOverGameObject()
    {
        Vector3 p = Input.mousePosition;
        return WidgetTree.RaycastTop(new Vector2(p.x, p.y)) is not null;
    }

    /// <summary>The widgets under a screen point that take ray casts, topmost first (the list is cleared first).</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results) => WidgetTree.Raycast(screenPoint, results, null);

    /// <summary>The object the pointer was over at this frame's pointer pass, or null.</summary>
    public GameObject? hoveredObject => hover;

    /// <summary>Whether the pointer was over this object or one of its children at this frame's pointer pass.</summary>
    internal static bool PointerIsOver(GameObject go)
    {
        GameObject? h = current?.hover;
        return h is not null && Alive(h) && h.transform.IsChildOf(go.transform);
    }

    private static void ProcessCurrent()
    {
        EventSystem? es = current;
        if (es is not null && es.isActiveAndEnabled) es.Process();
    }

    private void Process()
    {
        Vector3 mp = Input.mousePosition;
        Vector2 pos = new(mp.x, mp.y);
        if (!seenPointer) { lastPosition = pos; seenPointer = true; }
        data.delta = pos - lastPosition;
        data.position = pos;
        lastPosition = pos;
        hover = WidgetTree.RaycastTop(pos)?.gameObject;

        if (Input.GetMouseButtonDown(0)) Press(pos);
        if (!pressing) return;

        if (!dragging && Alive(dragTarget))
        {
            Vector2 moved = pos - data.pressPosition;
            if (moved.x * moved.x + moved.y * moved.y >= dragThreshold * dragThreshold) BeginDrag();
        }
        else if (dragging && (data.delta.x != 0f || data.delta.y != 0f) && Alive(dragTarget)) Send(dragTarget!, Kind.Drag);

        if (!Input.GetMouseButton(0)) Release();
    }

    private void Press(Vector2 pos)
    {
        pressing = true;
        dragging = false;
        clickable = true;
        data.pressPosition = pos;
        data.dragging = false;
        pressTarget = FindHandler(hover, Kind.Down);
        clickTarget = FindHandler(hover, Kind.Click);
        dragTarget = FindHandler(hover, Kind.Drag);
        data.pointerPress = pressTarget ?? clickTarget;
        data.pointerDrag = dragTarget;
        if (pressTarget is not null) Send(pressTarget, Kind.Down);
    }

    private void BeginDrag()
    {
        dragging = true;
        clickable = false;
        data.dragging = true;
        Send(dragTarget!, Kind.BeginDrag);
        // A button inside a scroll view lets go once the list starts to move.
        if (pressTarget is not null && pressTarget != dragTarget)
        {
            if (Alive(pressTarget)) Send(pressTarget, Kind.Up);
            pressTarget = null;
            data.pointerPress = null;
        }
        if (Alive(dragTarget)) Send(dragTarget!, Kind.Drag);
    }

    private void Release(bool mayClick = true)
    {
        if (Alive(pressTarget)) Send(pressTarget!, Kind.Up);
        if (mayClick && clickable && Alive(clickTarget) && FindHandler(hover, Kind.Click) == clickTarget) Send(clickTarget!, Kind.Click);
        if (dragging && Alive(dragTarget)) Send(dragTarget!, Kind.EndDrag);
        pressing = false;
        dragging = false;
        clickable = false;
        pressTarget = clickTarget = dragTarget = null;
        data.pointerPress = data.pointerDrag = null;
        data.dragging = false;
    }

    /// <summary>The hit object or its nearest ancestor with a live handler of that kind.</summary>
    private static GameObject? FindHandler(GameObject? hit, Kind kind)
    {
        for (Transform? t = hit?.transform; t is not null; t = t.parentField)
        {
            var comps = t.go.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (Handles(comps[i], kind) && Live(comps[i])) return t.go;
            }
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        // Drags go to the nearest object that takes any part of them (a scroll view).
        _ => c is IBeginDragHandler or IDragHandler or IEndDragHandler,
    };

    private static bool Live(Component c) =>
        c is Behaviour b ? b.isActiveAndEnabled : !c.destroyed && c.gameObject.activeInHierarchy;

    /// <summary>Sends to every live handler on the object; one that throws is logged and the rest still hear.</summary>
    private void Send(GameObject go, Kind kind)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            Component c = comps[i];
            if (!Live(c)) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: if (c is IPointerDownHandler d) d.OnPointerDown(data); break;
                    case Kind.Up: if (c is IPointerUpHandler u) u.OnPointerUp(data); break;
                    case Kind.Click: if (c is IPointerClickHandler k) k.OnPointerClick(data); break;
                    case Kind.BeginDrag: if (c is IBeginDragHandler b) b.OnBeginDrag(data); break;
                    case Kind.Drag: if (c is IDragHandler g) g.OnDrag(data); break;
                    case Kind.EndDrag: if (c is IEndDragHandler e) e.OnEndDrag(data); break;
                }
            }
            catch (Exception ex) { Debug.LogException(ex); }
        }
    }

    public override void OnEnable()
    {
        live.Remove(this);
        live.Add(this);
    }

    public override void OnDisable()
    {
        // Handlers waiting for a release or an end of drag hear it now, so nothing stays pressed.
        if (pressing) Release(mayClick: false);
        live.Remove(this);
    }
}
