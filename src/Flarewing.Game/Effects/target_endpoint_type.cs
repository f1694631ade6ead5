namespace Flarewing.Game.Effects;

/// <summary>Where a branch ends: a stored point, the surface of an object, or along a direction.</summary>
public enum target_endpoint_type
{
    position = 0, game_object = 1, direction = 2,
}
