namespace Flarewing.Game.Templates;

/// <summary>One piece of a level file: which piece, where, how turned and sized, and its parameters.</summary>
public sealed class LevelPlacement
{
    /// <summary>The piece: Platform, Pillar, Trampoline, Victory, Tower, Rock, Spire, Island, Cloud, Depth, Ring, Arch, Enemy, SuitOffer, Raider, BladeTrap or Crate.</summary>
    public string template = "";
    public float[] position = { 0f, 0f, 0f };
    /// <summary>Euler angles in degrees.</summary>
    public float[] rotation = { 0f, 0f, 0f };
    public float[] scale = { 1f, 1f, 1f };
    /// <summary>Per piece: "speed" of a trampoline, "width" of the finish gate, "spin" in degrees per second, "pace" of a raider's walk each way.</summary>
    public Dictionary<string, float> @params = new();
}
