namespace Flarewing.Engine;

/// <summary>The root of a widget tree, drawn over the scene. Widgets are its RectTransform descendants.</summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public Camera? worldCamera;
    /// <summary>Canvases are drawn and hit-tested in this order; higher is on top.</summary>
    public int sortingOrder;

    /// <summary>Widget units per screen pixel come from the scaler (reference 1080 × 1920).</summary>
    public float scaleFactor => throw new NotImplementedException();
}
