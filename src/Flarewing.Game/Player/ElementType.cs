namespace Flarewing.Game.Player;

/// <summary>The suit's element; it decides how enemies and obstacles die.</summary>
public enum ElementType
{
    Fire = 0,
    Frozen = 1,
    Electric = 2,
    Laser = 3,
}
