namespace Flarewing.Engine;

/// <summary>Places the active children in a row, left to right, each keeping its size; laid out after every Update.</summary>
public sealed class HorizontalLayoutGroup : MonoBehaviour, ILayoutGroup
{
    public float spacing;
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    public TextAnchor childAlignment = TextAnchor.MiddleCenter;

    [NonSerialized] private readonly List<RectTransform> items = new();
    [NonSerialized] private readonly List<Vector2> sizes = new();

    public override void LateUpdate() => Layout();

    Vector2 ILayoutGroup.PreferredSize()
    {
        Measure(out float total, out float tallest);
        return new Vector2(paddingLeft + paddingRight + total, paddingTop + paddingBottom + tallest);
    }

    /// <summary>Places the children now (the engine does it each frame).</summary>
    public void Layout()
    {
        Measure(out float total, out _);
        Vector2 own = RectTransform.Of(gameObject).Resolve();
        float width = own.x - paddingLeft - paddingRight, height = own.y - paddingTop - paddingBottom;
        float x = paddingLeft + (width - total) * LayoutMath.AlongX(childAlignment);
        float down = LayoutMath.DownY(childAlignment);
        for (int i = 0; i < items.Count; i++)
        {
            Vector2 s = sizes[i];
            LayoutMath.Place(items[i], x, paddingTop + (height - s.y) * down, s);
            x += s.x + spacing;
        }
    }

    private void Measure(out float total, out float tallest)
    {
        LayoutMath.Children(transform, items);
        sizes.Clear();
        total = 0f;
        tallest = 0f;
        for (int i = 0; i < items.Count; i++)
        {
            Vector2 s = items[i].Resolve();
            sizes.Add(s);
            total += s.x;
            tallest = MathF.Max(tallest, s.y);
        }
        if (items.Count > 1) total += spacing * (items.Count - 1);
    }
}
