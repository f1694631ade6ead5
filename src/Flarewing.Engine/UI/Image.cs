namespace Flarewing.Engine;

/// <summary>A coloured rectangle or sprite; filled images show a part (a gauge, a countdown).</summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 fills from the left; radial: 0 starts at the top.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
}
