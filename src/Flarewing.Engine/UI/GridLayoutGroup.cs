namespace Flarewing.Engine;

/// <summary>Places the active children in a grid of equal cells, row by row from the top left; laid out after every Update.</summary>
public sealed class GridLayoutGroup : MonoBehaviour, ILayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int constraintCount; // columns; 0 fits as many as the width takes
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;

    [NonSerialized] private readonly List<RectTransform> items = new();

    public override void LateUpdate() => Layout();

    Vector2 ILayoutGroup.PreferredSize()
    {
        LayoutMath.Children(transform, items);
        Grid(RectTransform.Of(gameObject).Resolve().x, items.Count, out int cols, out int rows);
        return new Vector2(paddingLeft + paddingRight + Span(cols, cellSize.x, spacing.x),
                           paddingTop + paddingBottom + Span(rows, cellSize.y, spacing.y));
    }

    /// <summary>Places the children now (the engine does it each frame).</summary>
    public void Layout()
    {
        LayoutMath.Children(transform, items);
        Vector2 own = RectTransform.Of(gameObject).Resolve();
        Grid(own.x, items.Count, out int cols, out int rows);
        float width = own.x - paddingLeft - paddingRight, height = own.y - paddingTop - paddingBottom;
        float left = paddingLeft + (width - Span(cols, cellSize.x, spacing.x)) * LayoutMath.AlongX(childAlignment);
        float top = paddingTop + (height - Span(rows, cellSize.y, spacing.y)) * LayoutMath.DownY(childAlignment);
        for (int i = 0; i < items.Count; i++)
        {
            int col = i % cols, row = i / cols;
            LayoutMath.Place(items[i], left + col * (cellSize.x + spacing.x), top + row * (cellSize.y + spacing.y), cellSize);
        }
    }

    /// <summary>Columns actually used and rows, for n children in a rectangle of that width.</summary>
    private void Grid(float ownWidth, int n, out int cols, out int rows)
    {
        int fit;
        if (constraintCount > 0) fit = constraintCount;
        else
        {
            float room = ownWidth - paddingLeft - paddingRight;
            float step = cellSize.x + spacing.x;
            fit = step > 0f ? (int)MathF.Floor((room + spacing.x + 0.001f) / step) : 1;
        }
        fit = Math.Max(1, fit);
        cols = Math.Max(1, Math.Min(fit, n));
        rows = n == 0 ? 0 : (n + fit - 1) / fit;
    }

    private static float Span(int count, float cell, float gap) => count <= 0 ? 0f : count * cell + (count - 1) * gap;
}
