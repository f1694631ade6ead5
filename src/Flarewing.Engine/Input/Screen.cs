namespace Flarewing.Engine;

/// <summary>The size of the drawing surface in pixels.</summary>
public static class Screen
{
    public static int width { get; internal set; } = 1080;
    public static int height { get; internal set; } = 1920;
    public static float dpi => 96f;
}
