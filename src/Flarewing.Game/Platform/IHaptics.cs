namespace Flarewing.Game.Platform;

/// <summary>The device's haptics; whether a pattern was felt is its own concern.</summary>
public interface IHaptics
{
    void Play(HapticPattern pattern);
}
