namespace Flarewing.Engine;

/// <summary>Places the active children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : MonoBehaviour
{
    public float spacing;
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    public TextAnchor childAlignment = TextAnchor.UpperCenter;
}
