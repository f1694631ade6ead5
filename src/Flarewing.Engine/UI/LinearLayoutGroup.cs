namespace Flarewing.Engine;

/// <summary>
/// Places the active children one after another along a single axis, each keeping its size; laid out
/// after every Update. A row and a column are the same layout with x and y swapped, so the work is done
/// in (along, across) coordinates and swapped back for a column.
/// </summary>
public abstract class LinearLayoutGroup : MonoBehaviour, ILayoutGroup
{
    public float spacing;
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    public TextAnchor childAlignment;

    [NonSerialized] private readonly bool vertical;
    [NonSerialized] private readonly List<RectTransform> items = new();
    [NonSerialized] private readonly List<Vector2> sizes = new(); // (along, across)

    private protected LinearLayoutGroup(bool vertical, TextAnchor alignment)
    {
        this.vertical = vertical;
        childAlignment = alignment;
    }

    public override void LateUpdate() => Layout();

    Vector2 ILayoutGroup.PreferredSize()
    {
        Measure(out float total, out float thickest);
        return new Vector2(paddingLeft + paddingRight, paddingTop + paddingBottom) + Swap(new Vector2(total, thickest));
    }

    /// <summary>Places the children now (the engine does it each frame).</summary>
    public void Layout()
    {
        Measure(out float total, out _);
        Vector2 own = RectTransform.Of(gameObject).Resolve();
        Vector2 room = Swap(new Vector2(own.x - paddingLeft - paddingRight, own.y - paddingTop - paddingBottom));
        Vector2 start = Swap(new Vector2(paddingLeft, paddingTop));
        Vector2 share = Swap(new Vector2(LayoutMath.AlongX(childAlignment), LayoutMath.DownY(childAlignment)));
        float along = start.x + (room.x - total) * share.x;
        for (int i = 0; i < items.Count; i++)
        {
            Vector2 s = sizes[i];
            Vector2 spot = Swap(new Vector2(along, start.y + (room.y - s.y) * share.y));
            LayoutMath.Place(items[i], spot.x, spot.y, Swap(s));
            along += s.x + spacing;
        }
    }

    /// <summary>Turns (x, y) into (along, across) and back: the identity for a row, a swap for a column.</summary>
    private Vector2 Swap(Vector2 v) => vertical ? new Vector2(v.y, v.x) : v;

    private void Measure(out float total, out float thickest)
    {
        LayoutMath.Children(transform, items);
        sizes.Clear();
        total = 0f;
        thickest = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            Vector2 s = Swap(items[i].Resolve());
            sizes.Add(s);
            total += s.x;
            thickest = MathF.Max(thickest, s.y);
        }
        if (items.Count > 1) total += spacing * (items.Count - 1);
    }
}
