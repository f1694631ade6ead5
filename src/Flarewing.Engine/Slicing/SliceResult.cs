namespace Flarewing.Engine.Slicing;

/// <summary>How a cut ended: whether anything was cut, the caller's data, and the two halves (scene objects).</summary>
public sealed class SliceResult
{
    public bool sliced;
    public object? userData;
    /// <summary>The half behind the plane (against its normal).</summary>
    public GameObject? negative;
    /// <summary>The half in front of the plane.</summary>
    public GameObject? positive;
}
