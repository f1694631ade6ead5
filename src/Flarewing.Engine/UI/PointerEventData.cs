namespace Flarewing.Engine;

/// <summary>Pointer data given to widget handlers; the event system reuses one instance, so copy what you keep.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>Movement since the last frame, in pixels.</summary>
    public Vector2 delta;
    /// <summary>The object that took the press (its down or click handler).</summary>
    public GameObject? pointerPress;
    /// <summary>The object that takes the drag events of this press.</summary>
    public GameObject? pointerDrag;
    public bool dragging;
}
