namespace Flarewing.Game.Platform;

/// <summary>A desktop has nothing to vibrate: the requested patterns are only recorded, for tests and tools.</summary>
public sealed class HapticsRecorder : IHaptics
{
    /// <summary>Every pattern asked for, oldest first; trimmed to the newest <see cref="Capacity"/>.</summary>
    public readonly List<HapticPattern> played = new(Capacity);

    public const int Capacity = 256;

    public void Play(HapticPattern pattern)
    {
        if (played.Count == Capacity) played.RemoveAt(0);
        played.Add(pattern);
    }
}
