namespace Flarewing.Engine.Slicing;

/// <summary>Something cut by strokes: a stroke's slice id lets it refuse a second cut by the same stroke.</summary>
public interface INoRepeatSliceable
{
    /// <summary>sliceId 0 means the stroke has no id of its own.</summary>
    void Slice(Plane plane, int sliceId, Action<SliceResult>? callBack);
}
