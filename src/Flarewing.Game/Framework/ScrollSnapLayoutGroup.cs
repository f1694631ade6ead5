using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>
/// A carousel: lays its content's children out in a row (or column) at a fixed spacing, grows the item
/// nearest the centre marker and shrinks the rest, announces each newly centred item once, and, while the
/// player is not dragging, pulls the row so the centred item sits exactly on the marker. Optionally the
/// row bends: each item is pushed sideways by <see cref="curveAmount"/> per step from the centred one.
/// It sits beside a <see cref="ScrollRect"/> whose content is <see cref="scrollPanel"/>.
/// </summary>
public sealed class ScrollSnapLayoutGroup : MonoBehaviour, IBeginDragHandler, IEndDragHandler
{
    public ScrollType scrollType = ScrollType.Horizontal;
    public ScrollType currentScrollType = ScrollType.Horizontal;
    /// <summary>Bend the row.</summary>
    public bool circular;
    /// <summary>Bend toward positive offsets (true) or negative ones.</summary>
    public bool rightCircular;
    /// <summary>Sideways offset added per step of distance from the centred item when bending.</summary>
    public float curveAmount = 35f;
    public List<GameObject> items = new();
    /// <summary>Distance between neighbouring items; its sign sets the direction.</summary>
    public float spacing = 150f;
    public float selectedSize = 2f;
    public float deselectedSize = 1f;
    /// <summary>Screen pixels beyond the left and right edges within which an item counts as on screen.</summary>
    public float offsetToHideItems = 50f;
    /// <summary>The content rectangle; the items are its direct children.</summary>
    public RectTransform? scrollPanel;
    public Transform? centerTransform;
    /// <summary>Per item, its distance to the centre marker along the axis.</summary>
    public float[]? distance;
    public bool isDragging;
    /// <summary>The layout is valid (at least two items).</summary>
    public bool initializeDone;
    /// <summary>Distance between the first two items, whole units.</summary>
    public int itemDistance;
    /// <summary>Index of the centred item.</summary>
    public int minItemNum;
    /// <summary>The item last announced.</summary>
    public GameObject? selectedObject;
    public float currentSpacing;
    public GameObject? putItemsUnderThisObject;
    /// <summary>Finds screen positions of items that are not widgets (widgets' world position is their pixel).</summary>
    public Camera? cam;
    /// <summary>Local position given to the content at each layout.</summary>
    public Vector3 initialPos;
    /// <summary>Index of the centred item, for users of the carousel.</summary>
    public int CURRENT_ITEM_IND;

    /// <summary>A new item is centred.</summary>
    public event Action<GameObject>? OnSelect;

    private const float ScaleRate = 10f;
    private const float SnapRate = 40f;
    private const float BendSeconds = 0.2f;

    public override void Awake() => Initialize();

    public void Initialize()
    {
        if (!Alive(cam)) cam = Camera.main;
        initializeDone = false;
        CollectItems();
        Layout();
    }

    /// <summary>Lays the row out again when children were added or removed.</summary>
    public void RefreshList()
    {
        if (Alive(scrollPanel) && scrollPanel!.transform.childCount != items.Count) Initialize();
    }

    /// <summary>Makes the next layout open with this item centred (call it before the carousel wakes).</summary>
    public void MoveTo(GameObject item)
    {
        if (!Alive(item)) return;
        Vector3 content = Alive(putItemsUnderThisObject) ? putItemsUnderThisObject!.transform.localPosition : initialPos;
        // Before its first layout an item has no place yet: take the one the layout will give it.
        Vector3 at = item.transform.localPosition;
        if (Alive(scrollPanel) && item.transform.parent == scrollPanel!.transform)
        {
            float along = item.transform.GetSiblingIndex() * spacing;
            at = scrollType == ScrollType.Horizontal ? new Vector3(along, 0f, 0f) : new Vector3(0f, along, 0f);
        }
        initialPos = scrollType == ScrollType.Horizontal
            ? new Vector3(-at.x, content.y, content.z)
            : new Vector3(content.x, -at.y, content.z);
    }

    public void OnBeginDrag(PointerEventData e) => isDragging = true;

    public void OnEndDrag(PointerEventData e) => isDragging = false;

    public override void OnDisable() => isDragging = false;

    private void CollectItems()
    {
        items.Clear();
        if (!Alive(scrollPanel)) return;
        Transform panel = scrollPanel!.transform;
        for (int i = 0; i < panel.childCount; i++) items.Add(panel.GetChild(i).gameObject);
    }

    private void Layout()
    {
        if (Alive(putItemsUnderThisObject)) putItemsUnderThisObject!.transform.localPosition = initialPos;
        bool horizontal = scrollType == ScrollType.Horizontal;
        for (int i = 0; i < items.Count; i++)
        {
            if (!Alive(items[i])) continue;
            float along = i * spacing;
            items[i].transform.localPosition = horizontal ? new Vector3(along, 0f, 0f) : new Vector3(0f, along, 0f);
        }
        currentSpacing = spacing;
        if (items.Count < 2 || !Alive(items[0]) || !Alive(items[1]))
        {
            initializeDone = false;
            return;
        }
        if (distance is null || distance.Length != items.Count) distance = new float[items.Count];
        float a = Along(Anchored(items[0])), b = Along(Anchored(items[1]));
        itemDistance = (int)MathF.Abs(b - a);
        initializeDone = true;
    }

    public override void Update()
    {
        if (spacing != currentSpacing) Layout();
        if (scrollType != currentScrollType)
        {
            initializeDone = false;
            ScrollRect? scroll = GetComponent<ScrollRect>();
            if (scroll is not null)
            {
                scroll.horizontal = scrollType == ScrollType.Horizontal;
                scroll.vertical = scrollType == ScrollType.Verical;
            }
            Layout();
            currentScrollType = scrollType;
        }
        if (initializeDone && Alive(centerTransform)) Snap();
        if (circular) Bend();
    }

    private void Snap()
    {
        float[] d = distance!;
        float centre = Along(centerTransform!.position);
        for (int j = 0; j < items.Count; j++)
        {
            GameObject item = items[j];
            if (!Alive(item))
            {
                // An item was destroyed: the row waits for the next Initialize.
                initializeDone = false;
                return;
            }
            d[j] = MathF.Abs(centre - Along(item.transform.position));
        }
        float min = float.MaxValue;
        for (int j = 0; j < d.Length; j++) if (d[j] < min) min = d[j];

        float dt = Time.deltaTime;
        float scaleStep = Mathf.Clamp01(dt * ScaleRate);
        int screenWidth = Screen.width;
        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            if (!item.activeSelf)
            {
                float x = ScreenX(item);
                if (x - offsetToHideItems <= screenWidth && x + offsetToHideItems >= 0f) item.SetActive(true);
            }
            float target = deselectedSize;
            if (d[i] == min)
            {
                CURRENT_ITEM_IND = minItemNum = i;
                if (OnSelect is not null && selectedObject != item)
                {
                    selectedObject = item;
                    OnSelect(item);
                }
                target = selectedSize;
            }
            Transform t = item.transform;
            Vector3 s = t.localScale;
            t.localScale = new Vector3(s.x + (target - s.x) * scaleStep, s.y + (target - s.y) * scaleStep, s.z + (target - s.z) * scaleStep);
        }

        if (isDragging || !Alive(scrollPanel)) return;
        float sign = spacing < 0f ? 1f : -1f;
        float goal = itemDistance * minItemNum * sign;
        Vector2 p = scrollPanel!.anchoredPosition;
        float pull = MathF.Min(1f, dt * SnapRate);
        if (scrollType == ScrollType.Horizontal) p.x += (goal - p.x) * pull;
        else p.y += (goal - p.y) * pull;
        scrollPanel.anchoredPosition = p;
    }

    /// <summary>
    /// Pushes each item sideways by its step count from the centred item: a column bends along x, a row
    /// along y (bending a row along its own axis would pile the items up).
    /// </summary>
    private void Bend()
    {
        float step = rightCircular ? curveAmount : -curveAmount;
        float t = Mathf.Clamp01(Time.deltaTime / BendSeconds);
        bool horizontal = scrollType == ScrollType.Horizontal;
        for (int i = 0; i < items.Count; i++)
        {
            GameObject item = items[i];
            if (!Alive(item)) continue;
            float target = Math.Abs(i - CURRENT_ITEM_IND) * step;
            Transform tr = item.transform;
            Vector3 p = tr.localPosition;
            if (horizontal) p.y += (target - p.y) * t;
            else p.x += (target - p.x) * t;
            p.z += (0f - p.z) * t;
            tr.localPosition = p;
        }
    }

    private float Along(Vector3 v) => scrollType == ScrollType.Horizontal ? v.x : v.y;

    private float Along(Vector2 v) => scrollType == ScrollType.Horizontal ? v.x : v.y;

    private static Vector2 Anchored(GameObject item)
    {
        RectTransform? r = item.GetComponent<RectTransform>();
        Vector3 p = item.transform.localPosition;
        return r is not null ? r.anchoredPosition : new Vector2(p.x, p.y);
    }

    private float ScreenX(GameObject item)
    {
        Vector3 world = item.transform.position;
        if (item.GetComponent<RectTransform>() is not null || !Alive(cam)) return world.x;
        return cam!.WorldToScreenPoint(world).x;
    }

    /// <summary>
    /// A carousel ready for items: stretched over its parent, with a background (black, alpha 0.3), a scroll
    /// view that drags along the axis only, without inertia or limits, a content "PutItemsUnderThisObject" and a
    /// centre marker "CenterTransform". Built inactive so the caller can add items (and MoveTo) before it wakes.
    /// </summary>
    public static ScrollSnapLayoutGroup Create(string name, Transform parent, ScrollType type = ScrollType.Horizontal)
    {
        var go = new GameObject(name, typeof(RectTransform));
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var rect = go.GetComponent<RectTransform>()!;
        rect.anchorMin = Vector2.zero;
        rect.anchorMax = Vector2.one;
        rect.sizeDelta = Vector2.zero;
        rect.anchoredPosition = Vector2.zero;
        go.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.3f);

        var content = new GameObject("PutItemsUnderThisObject", typeof(RectTransform));
        content.transform.SetParent(go.transform, false);
        var centre = new GameObject("CenterTransform", typeof(RectTransform));
        centre.transform.SetParent(go.transform, false);

        var scroll = go.AddComponent<ScrollRect>();
        scroll.content = content.GetComponent<RectTransform>();
        scroll.horizontal = type == ScrollType.Horizontal;
        scroll.vertical = type == ScrollType.Verical;
        scroll.inertia = false;
        scroll.movementType = ScrollRect.MovementType.Unrestricted;

        var carousel = go.AddComponent<ScrollSnapLayoutGroup>();
        carousel.scrollType = carousel.currentScrollType = type;
        carousel.scrollPanel = scroll.content;
        carousel.putItemsUnderThisObject = content;
        carousel.centerTransform = centre.transform;
        return carousel;
    }
}
