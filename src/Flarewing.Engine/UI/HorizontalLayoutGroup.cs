namespace Flarewing.Engine;

/// <summary>Places the active children in a row, left to right, each keeping its size; laid out after every Update.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() : base(vertical: false, TextAnchor.MiddleCenter) { }
}
