namespace Flarewing.Engine;

/// <summary>
/// A widget's rectangle within its parent's: anchors (0..1 of the parent), pivot (0..1 of itself),
/// anchored position and size delta, in canvas units with y up.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    public Vector2 offsetMin { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Vector2 offsetMax { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }

    /// <summary>The rectangle in the parent's local space (canvas units).</summary>
    public Rect rect => throw new NotImplementedException();

    /// <summary>The rectangle in screen pixels, origin bottom-left.</summary>
    public Rect screenRect => throw new NotImplementedException();

    public void SetSizeWithCurrentAnchors(int axis, float size) => throw new NotImplementedException();
    public bool ContainsScreenPoint(Vector2 screenPoint) => throw new NotImplementedException();
}
