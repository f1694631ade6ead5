namespace Flarewing.Engine;

/// <summary>Scales a canvas so a reference resolution fits the screen (portrait 1080 × 1920 by default).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches the width, 1 the height, in between blends.</summary>
    public float matchWidthOrHeight = 0.5f;
}
