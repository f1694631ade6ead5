namespace Flarewing.Game.Economy;

/// <summary>Selection keys of the shop's two item groups.</summary>
public static class CONSTANT
{
    /// <summary>The player skins.</summary>
    public const string PLAYER_PREFAB_KEY = "SKIN_PREFAB_KEY";
    /// <summary>The sticks.</summary>
    public const string STICK_PREFAB_KEY = "STICK_PREFAB_KEY";
}
