namespace Flarewing.Engine;

/// <summary>Scales a canvas so a reference resolution fits the screen (portrait 1080 × 1920 by default).</summary>
public sealed class CanvasScaler : Component
{
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 matches the width, 1 the height, in between blends (in log space, so halving and doubling balance).</summary>
    public float matchWidthOrHeight = 0.5f;

    /// <summary>Bumped whenever a scaler is made, so canvases notice a new one.</summary>
    internal static int epoch;

    public CanvasScaler() => epoch++;

    /// <summary>Screen pixels per canvas unit on a screen of that size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || referenceResolution.x <= 0f || referenceResolution.y <= 0f) return 1f;
        float byWidth = MathF.Log(screenWidth / referenceResolution.x);
        float byHeight = MathF.Log(screenHeight / referenceResolution.y);
        float match = Mathf.Clamp01(matchWidthOrHeight);
        return MathF.Exp(byWidth + (byHeight - byWidth) * match);
    }
}
