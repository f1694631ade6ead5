namespace Flarewing.Game.Effects;

/// <summary>How finely a bolt is drawn and how deep it branches.</summary>
public enum quality_type
{
    super_fast = 0, fast = 1, high_quality = 2, super_high_quality = 3,
}
