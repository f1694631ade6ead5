namespace Flarewing.Engine;

/// <summary>Places the active children in a column, top to bottom, each keeping its size; laid out after every Update.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() : base(vertical: true, TextAnchor.UpperCenter) { }
}
