namespace Flarewing.Engine;

/// <summary>How a filled image shows its part.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
