namespace Flarewing.Game.Templates;

/// <summary>One piece of a level file: which piece, where, how turned and sized, and its parameters.</summary>
public sealed class LevelPlacement
{
    /// <summary>
    /// The piece: Platform, Pillar, Trampoline, Victory, Tower, Rock, Spire, Island, Cloud, Depth, Ring, Arch, SuitOffer,
    /// Crate, Barrel, Watchtower, Raider, BladeTrap, SliceCrate, or an enemy kind of content/enemies.json (Enemy is the first chaser kind).
    /// </summary>
    public string template = "";
    /// <summary>The enemy kind a Barrel or Watchtower carries; its params "enemies" says how many.</summary>
    public string? kind;
    public float[] position = { 0f, 0f, 0f };
    /// <summary>Euler angles in degrees.</summary>
    public float[] rotation = { 0f, 0f, 0f };
    public float[] scale = { 1f, 1f, 1f };
    /// <summary>Per piece: "speed" of a trampoline, "width" of the finish gate, "spin" in degrees per second; "enemies" and "height" of a barrel or watchtower; "pace" of a raider's walk each way.</summary>
    public Dictionary<string, float> @params = new();
}
