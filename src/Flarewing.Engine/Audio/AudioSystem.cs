namespace Flarewing.Engine;

/// <summary>
/// The sound backend slot and the clock of playing sources. Each frame (after Update) every playing
/// source advances by unscaled frame time × pitch; a clip that reaches its end stops (or wraps when
/// looping). Sources count from the frame after the one they started in.
/// </summary>
public static class AudioSystem
{
    /// <summary>The sound device, set by the desktop; null plays nothing but sources still keep time. Cleared when the engine resets.</summary>
    public static IAudioBackend? backend;

    private static readonly List<AudioSource> playing = new(32);

    static AudioSystem()
    {
        EngineLoop.frameSystems += Tick;
        EngineLoop.resetting += Reset;
    }

    internal static void Add(AudioSource s)
    {
        if (s.listed) return;
        s.listed = true;
        playing.Add(s);
    }

    internal static void Remove(AudioSource s)
    {
        if (!s.listed) return;
        s.listed = false;
        playing.Remove(s);
    }

    /// <summary>Sources playing now (for tests and tools).</summary>
    public static int playingCount => playing.Count;

    private static void Tick()
    {
        float dt = Time.unscaledDeltaTime;
        int frame = Time.frameCount;
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            if (i >= playing.Count) continue;
            playing[i].Advance(dt, frame);
        }
    }

    private static void Reset()
    {
        for (int i = 0; i < playing.Count; i++) playing[i].listed = false;
        playing.Clear();
        backend = null;
    }
}
