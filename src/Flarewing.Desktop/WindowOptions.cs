namespace Flarewing.Desktop;

/// <summary>How the window opens.</summary>
public sealed record WindowOptions
{
    /// <summary>The portrait size of a phone screen, halved.</summary>
    public const int DefaultWidth = 540, DefaultHeight = 960;

    public int width { get; init; } = DefaultWidth;
    public int height { get; init; } = DefaultHeight;
    public bool fullscreen { get; init; }
    public string title { get; init; } = "Flarewing";
    /// <summary>Whether to open the sound device; without one (or when false) the game is silent.</summary>
    public bool sound { get; init; } = true;
}
