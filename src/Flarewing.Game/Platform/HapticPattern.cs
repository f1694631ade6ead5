namespace Flarewing.Game.Platform;

/// <summary>The five patterns the game asks the haptics facility for.</summary>
public enum HapticPattern
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
    Failure,
    Success,
}
