namespace Flarewing.Engine;

/// <summary>Where sources are heard. Without one (headless, no device) sources still keep time.</summary>
public interface IAudioBackend
{
    void Play(AudioSource source);
    void Stop(AudioSource source);
    /// <summary>Volume, pitch or mute changed while playing.</summary>
    void Update(AudioSource source);
}
