namespace Flarewing.Engine;

/// <summary>Places the active children in a grid of equal cells, row by row.</summary>
public sealed class GridLayoutGroup : MonoBehaviour
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int constraintCount; // columns; 0 fits as many as the width takes
    public TextAnchor childAlignment = TextAnchor.UpperLeft;
}
