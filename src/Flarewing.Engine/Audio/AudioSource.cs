namespace Flarewing.Engine;

/// <summary>
/// Plays a clip. isPlaying ends with the clip (time runs at unscaled frame time × pitch), also without a
/// sound device. A disabled source, or one on an inactive object, does not start; disabling or destroying
/// it stops it. playOnAwake starts it the first time it is enabled.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? clip;
    public float volume = 1f;
    public float pitch = 1f;
    public bool loop;
    public bool playOnAwake;
    public bool mute;

    /// <summary>The backend's own state for this source (its voice); the engine never reads it.</summary>
    [NonSerialized] public object? backendVoice;

    [NonSerialized] internal bool listed;
    [NonSerialized] private bool playingField;
    [NonSerialized] private bool paused;
    [NonSerialized] private bool playedOnAwake;
    [NonSerialized] private float timeField;
    [NonSerialized] private int startFrame;
    [NonSerialized] private float sentVolume, sentPitch;
    [NonSerialized] private bool sentMute, sentLoop;

    public bool isPlaying => playingField && !paused;

    /// <summary>Seconds into the clip. Setting it while playing moves the voice there.</summary>
    public float time
    {
        get => timeField;
        set
        {
            float len = clip is not null ? clip.length : 0f;
            timeField = Math.Clamp(value, 0f, len);
            if (playingField && !paused && AudioSystem.backend is { } b)
            {
                b.Stop(this);
                b.Play(this);
            }
        }
    }

    /// <summary>Starts the clip from the beginning (a playing source restarts). An empty clip plays nothing.</summary>
    public void Play()
    {
        if (!isActiveAndEnabled || clip is null || !Alive(clip) || clip.sampleCount == 0)
        {
            Stop();
            return;
        }
        IAudioBackend? b = AudioSystem.backend;
        if (playingField) b?.Stop(this);
        timeField = 0f;
        playingField = true;
        paused = false;
        startFrame = Time.frameCount;
        Remember();
        AudioSystem.Add(this);
        b?.Play(this);
    }

    /// <summary>Stops the clip and any one-shots. The backend hears it even when nothing was playing.</summary>
    public void Stop()
    {
        playingField = false;
        paused = false;
        timeField = 0f;
        AudioSystem.Remove(this);
        AudioSystem.backend?.Stop(this);
    }

    /// <summary>Holds the clip where it is; isPlaying is false until UnPause.</summary>
    public void Pause()
    {
        if (!playingField || paused) return;
        paused = true;
        AudioSystem.backend?.Pause(this);
    }

    public void UnPause()
    {
        if (!playingField || !paused || !isActiveAndEnabled) return;
        paused = false;
        startFrame = Time.frameCount;
        Remember();
        AudioSystem.backend?.Play(this);
    }

    /// <summary>Plays a clip once over whatever the source plays, at the source's volume times volumeScale.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!isActiveAndEnabled || clip is null || !Alive(clip)) return;
        AudioSystem.backend?.PlayOneShot(this, clip, volume * volumeScale);
    }

    /// <summary>One frame of the engine's clock.</summary>
    internal void Advance(float dt, int frame)
    {
        if (!playingField)
        {
            AudioSystem.Remove(this);
            return;
        }
        if (paused || frame == startFrame) return;
        AudioClip? c = clip;
        if (c is null || !Alive(c))
        {
            Stop();
            return;
        }
        float len = c.length;
        timeField += dt * MathF.Max(0f, pitch);
        if (timeField >= len)
        {
            if (loop && len > 0f) timeField %= len;
            else
            {
                Stop();
                return;
            }
        }
        if (volume != sentVolume || pitch != sentPitch || mute != sentMute || loop != sentLoop)
        {
            Remember();
            AudioSystem.backend?.Update(this);
        }
    }

    private void Remember()
    {
        sentVolume = volume;
        sentPitch = pitch;
        sentMute = mute;
        sentLoop = loop;
    }

    internal override void InvokeOnEnable()
    {
        if (playOnAwake && !playedOnAwake)
        {
            playedOnAwake = true;
            Play();
        }
    }

    internal override void InvokeOnDisable() => Stop();

    internal override void OnRemoved() => Stop();
}
