using Flarewing.Game.Player;

namespace Flarewing.Game;

/// <summary>What the executable tells the game at start.</summary>
public sealed class GameOptions
{
    /// <summary>The development switch: dress the character in the first offered parts and this element at once.</summary>
    public ElementType? element;
    /// <summary>Development switch: play this level template (and this environment) whatever the counters say.</summary>
    public int? level, environment;
    /// <summary>Open the debug panel at start (F1 shows and hides it in any case).</summary>
    public bool debug;
    /// <summary>Reload the game scene when a file of the content folder changes.</summary>
    public bool watch;
    /// <summary>The folder holding levels/ and environments/.</summary>
    public string contentDir = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>"fire", "frozen", "electric" or "laser", any case; null for anything else.</summary>
    public static ElementType? ParseElement(string? name) => name?.Trim().ToLowerInvariant() switch
    {
        "fire" => ElementType.Fire,
        "frozen" => ElementType.Frozen,
        "electric" => ElementType.Electric,
        "laser" => ElementType.Laser,
        _ => null,
    };
}
