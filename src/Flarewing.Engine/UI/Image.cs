namespace Flarewing.Engine;

/// <summary>
/// A coloured rectangle or sprite; filled images show a part (a gauge, a countdown). The backend draws
/// filledScreenRect with the filledUV part of the sprite, or, for a radial fill, the pie slice given by
/// GetRadialFill inside drawScreenRect.
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal: 0 fills from the left, 1 from the right; vertical: 0 from the bottom, 1 from the top;
    /// radial: 0 starts at the top, 1 at the right, 2 at the bottom, 3 at the left.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Where the image is drawn, in screen pixels: the widget's rectangle, or the sprite's shape fitted inside it.</summary>
    public Rect drawScreenRect
    {
        get
        {
            RectTransform r = rectTransform;
            Rect box = r.screenRect;
            if (!preserveAspect || sprite is null || sprite.rect.width <= 0f || sprite.rect.height <= 0f
                || box.width <= 0f || box.height <= 0f) return box;
            float aspect = sprite.rect.width / sprite.rect.height;
            float w = box.width, h = box.height;
            if (w / h > aspect) w = h * aspect;
            else h = w / aspect;
            Vector2 p = r.pivot;
            return new Rect(box.x + (box.width - w) * p.x, box.y + (box.height - h) * p.y, w, h);
        }
    }

    public bool isRadial => type == ImageType.Filled && fillMethod == FillMethod.Radial360;

    /// <summary>The part shown, in screen pixels: the cut of a horizontal or vertical fill, else the whole image.</summary>
    public Rect filledScreenRect
    {
        get
        {
            Rect box = drawScreenRect;
            Rect uv = filledUV;
            return new Rect(box.x + uv.x * box.width, box.y + uv.y * box.height, uv.width * box.width, uv.height * box.height);
        }
    }

    /// <summary>The part of the sprite shown (0..1 of it, y up), matching filledScreenRect.</summary>
    public Rect filledUV
    {
        get
        {
            if (type != ImageType.Filled || fillMethod == FillMethod.Radial360) return new Rect(0f, 0f, 1f, 1f);
            float f = Mathf.Clamp01(fillAmount);
            bool fromFar = fillOrigin == 1;
            if (fillMethod == FillMethod.Horizontal) return new Rect(fromFar ? 1f - f : 0f, 0f, f, 1f);
            return new Rect(0f, fromFar ? 1f - f : 0f, 1f, f);
        }
    }

    /// <summary>
    /// A radial fill as a pie slice about the centre of drawScreenRect: the start angle and the signed sweep
    /// in degrees, counter-clockwise from +x with y up (negative sweeps run clockwise). A full circle when not radial.
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        if (!isRadial)
        {
            startDegrees = 0f;
            sweepDegrees = 360f;
            return;
        }
        startDegrees = (fillOrigin & 3) switch { 0 => 90f, 1 => 0f, 2 => 270f, _ => 180f };
        float sweep = Mathf.Clamp01(fillAmount) * 360f;
        sweepDegrees = fillClockwise ? -sweep : sweep;
    }
}
