using Flarewing.Game.Player;

namespace Flarewing;

/// <summary>What the command line asks for.</summary>
public sealed record LaunchOptions
{
    public string? dataDir { get; init; }
    public bool headless { get; init; }
    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? frames { get; init; }
    /// <summary>Save the last frame here as a PNG before stopping.</summary>
    public string? screenshot { get; init; }
    /// <summary>The random seed; null takes one from the clock.</summary>
    public int? seed { get; init; }
    public int width { get; init; } = Desktop.WindowOptions.DefaultWidth;
    public int height { get; init; } = Desktop.WindowOptions.DefaultHeight;
    /// <summary>Whether --window was given (headless runs keep the reference screen otherwise).</summary>
    public bool sizeGiven { get; init; }
    public bool fullscreen { get; init; }
    public ElementType? element { get; init; }
    /// <summary>Play this level template and environment (development switches).</summary>
    public int? level { get; init; }
    public int? environment { get; init; }
    /// <summary>Levels the bot plays; null lets the player play.</summary>
    public int? autoplay { get; init; }
    /// <summary>Drive every screen through the pointer and keep one picture of each here.</summary>
    public string? tour { get; init; }
    /// <summary>The engine showcase instead of the game.</summary>
    public bool showcase { get; init; }
    /// <summary>Open the debug panel at start.</summary>
    public bool debug { get; init; }
    /// <summary>A demonstration to show instead of the game ("lightning"), or null.</summary>
    public string? demo { get; init; }
    /// <summary>Reload the game scene when a content file changes.</summary>
    public bool watch { get; init; }
    /// <summary>Write the seed and every input change to this file.</summary>
    public string? record { get; init; }
    /// <summary>Play the recording in this file back instead of the player.</summary>
    public string? replay { get; init; }
    public bool help { get; init; }
}
