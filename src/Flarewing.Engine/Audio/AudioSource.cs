namespace Flarewing.Engine;

/// <summary>Plays a clip. isPlaying ends with the clip (scaled by pitch), also without a sound device.</summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    public bool isPlaying => throw new NotImplementedException();
    /// <summary>Seconds into the clip.</summary>
    public float time => throw new NotImplementedException();
    public void Play() => throw new NotImplementedException();
    public void Stop() => throw new NotImplementedException();
    public void Pause() => throw new NotImplementedException();
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f) => throw new NotImplementedException();
}
