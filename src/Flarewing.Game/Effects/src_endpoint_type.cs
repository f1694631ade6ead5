namespace Flarewing.Game.Effects;

/// <summary>Where a branch starts: a stored point, or the surface of an object.</summary>
public enum src_endpoint_type
{
    position = 0, game_object = 1,
}
