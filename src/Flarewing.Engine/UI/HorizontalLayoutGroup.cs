namespace Flarewing.Engine;

/// <summary>Places the active children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : MonoBehaviour
{
    public float spacing;
    public int paddingLeft, paddingRight, paddingTop, paddingBottom;
    public TextAnchor childAlignment = TextAnchor.MiddleCenter;
}
