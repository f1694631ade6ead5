/*
 * Scales components to engine colours by dividing by 255 without clamping, so 510 becomes 2.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Framework;

/// <summary>Colours from 0–255 components.</summary>
public static class Colors
{
    public static Color RGBA(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color RGB(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>
    /// Only a is divided (51 gives 0.2); the channels of color pass through unscaled.
    /// </summary>
    public static Color Alpha(Color color, float a) => new(color.r, color.g, color.b, a / 255f);
}
