namespace Flarewing.Engine;

/// <summary>
/// Where sources are heard (the desktop's sound device). Without one (headless, no device) sources still
/// keep time. The engine's clock decides when a clip ends: it calls Stop then, so a voice never outlives
/// its source's isPlaying. A backend may keep its per-source voice in AudioSource.backendVoice and its
/// uploaded sound in AudioClip.backendData. All calls come on the main thread.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Start the source's clip at source.time (0 after Play; where it was after UnPause), with its volume, pitch, loop and mute.</summary>
    void Play(AudioSource source);

    /// <summary>Silence the source's clip and its one-shots; may come for a source that plays nothing.</summary>
    void Stop(AudioSource source);

    /// <summary>Hold the source's clip where it is; Play resumes it.</summary>
    void Pause(AudioSource source);

    /// <summary>Volume, pitch, mute or loop changed while playing.</summary>
    void Update(AudioSource source);

    /// <summary>A fire-and-forget voice of the clip at the source's pitch, at that volume (already scaled by the source's volume).</summary>
    void PlayOneShot(AudioSource source, AudioClip clip, float volume);
}
