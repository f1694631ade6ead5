namespace Flarewing.Game.Flow;

/// <summary>The game's names for the physics layers; code tests the numbers, the names are the vocabulary.</summary>
public static class Layers
{
    /// <summary>The character's own body collider; enemy projectiles look for it.</summary>
    public const int PLAYER_BODY = 6;
    /// <summary>Suit parts offered in a level.</summary>
    public const int PLAYER = 8;
    public const int RAGDOLL = 9;
    /// <summary>The character's attack flames.</summary>
    public const int PLAYER_1 = 10;
    /// <summary>The victory trigger at the end of a level.</summary>
    public const int PLAYER_2 = 11;
    public const int POISON = 12;
    public const int PLAYER_4 = 13;
    public const int GROUND = 14;
    public const int ARROW = 15;
    /// <summary>Enemy meshes that stay visible while alive.</summary>
    public const int OPPRAGDOLL = 16;
    public const int DEAD = 17;
    /// <summary>Trampolines.</summary>
    public const int SELFWEAPON = 18;
    public const int SHIELD = 19;
    public const int LINE = 20;
    /// <summary>Blades: they meet only body parts and cut pieces.</summary>
    public const int BLADE = 21;

    public const string KATANA_TAG = "Katana";
}
