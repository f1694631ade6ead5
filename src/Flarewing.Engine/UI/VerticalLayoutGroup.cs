namespace Flarewing.Engine;

/// <summary>Places the active children in a column, top to bottom, each keeping its size; laid out after every Update.</summary>
public sealed class VerticalLayoutGroup : MonoBehaviour, ILayoutGroup
{
    public float spacing;
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    public TextAnchor childAlignment = TextAnchor.UpperCenter;

    [NonSerialized] private readonly List<RectTransform> items = new();
    [NonSerialized] private readonly List<Vector2> sizes = new();

    public override void LateUpdate() => Layout();

    Vector2 ILayoutGroup.PreferredSize()
    {
        Measure(out float total, out float widest);
        return new Vector2(paddingLeft + paddingRight + widest, paddingTop + paddingBottom + total);
    }

    /// <summary>Places the children now (the engine does it each frame).</summary>
    public void Layout()
    {
        Measure(out float total, out _);
        Vector2 own = RectTransform.Of(gameObject).Resolve();
        float width = own.x - paddingLeft - paddingRight, height = own.y - paddingTop - paddingBottom;
        float y = paddingTop + (height - total) * LayoutMath.DownY(childAlignment);
        float along = LayoutMath.AlongX(childAlignment);
        for (int i = 0; i < items.Count; i++)
        {
            Vector2 s = sizes[i];
            LayoutMath.Place(items[i], paddingLeft + (width - s.x) * along, y, s);
            y += s.y + spacing;
        }
    }

    private void Measure(out float total, out float widest)
    {
        LayoutMath.Children(transform, items);
        sizes.Clear();
        total = 0f;
        widest = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            Vector2 s = items[i].Resolve();
            sizes.Add(s);
            total += s.y;
            widest = MathF.Max(widest, s.x);
        }
        if (items.Count > 1) total += spacing * (items.Count - 1);
    }
}
