namespace Flarewing.Game.Effects;

/// <summary>How a bolt's target is given: an object, or a direction and length.</summary>
public enum bolt_target_type
{
    auto_target_object = 0, manual_target_direction = 1,
}
