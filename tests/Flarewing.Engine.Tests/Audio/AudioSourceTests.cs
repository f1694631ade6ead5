/*
 * Plays AudioSource components under a HeadlessHost and checks when they count as playing, how
 * their time moves and what the backend is told. Each test creates the host before its source,
 * then steps frames by hand, which is what moves the sound along. AudioSystem and Time hold static
 * state, so the class sits in the "engine" collection, whose tests xUnit does not run in parallel
 * with each other.
 */
namespace Flarewing.Engine.Tests;

[Collection("engine")]
public sealed class AudioSourceTests
{
    /// <summary>A sound device stand-in that writes down what it is asked to do.</summary>
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> calls = new();
        /// <summary>
        /// The invariant culture keeps the decimal point a dot, so the joined string compares equal
        /// under every locale.
        /// </summary>
        public void Play(AudioSource s) => calls.Add("play " + s.time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        public void Stop(AudioSource s) => calls.Add("stop");
        public void Pause(AudioSource s) => calls.Add("pause");
        public void Update(AudioSource s) => calls.Add("update");
        public void PlayOneShot(AudioSource s, AudioClip clip, float volume) =>
            calls.Add("shot " + clip.name + " " + volume.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The cast drops a partial sample, and zero seconds give an empty clip.
    /// </summary>
    private static AudioSource Source(float seconds, float pitch = 1f)
    {
        var source = new GameObject("sound").AddComponent<AudioSource>();
        source.clip = new AudioClip("beep", new float[(int)(seconds * 44100)]);
        source.pitch = pitch;
        return source;
    }

    /// <summary>Frames for which the source reports playing after Play.</summary>
    private static int FramesPlaying(HeadlessHost host, AudioSource source)
    {
        source.Play();
        int frames = 0;
        // The limit ends the loop for a source that never stops; the returned 10000 then fails the
        // caller's comparison.
        while (source.isPlaying && frames < 10000)
        {
            host.Frame();
            frames++;
        }
        return frames;
    }

    /// <summary>
    /// The frame count is seconds / pitch * 60, rounded up: 0.505 s is 30.3 frames, so 31; at pitch
    /// 2 it is 15.15, so 16; 1.01 s at half pitch lasts 2.02 s or 121.2 frames, so 122.
    /// </summary>
    [Theory]
    // 60 frames a second; started between frames, the sound counts from the next one, whole frames until its end.
    [InlineData(0.505f, 1f, 31)]
    [InlineData(0.505f, 2f, 16)]
    [InlineData(1.01f, 0.5f, 122)]
    [InlineData(0f, 1f, 0)]
    public void A_source_stops_playing_when_its_clip_ends(float seconds, float pitch, int frames)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var source = Source(seconds, pitch);
        Assert.Equal(frames, FramesPlaying(host, source));
        Assert.Equal(0f, source.time);
        Assert.Equal(0, AudioSystem.playingCount);
    }

    [Fact]
    public void Time_runs_on_the_real_clock_and_a_loop_goes_round()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        // With scaled time stopped, the 0.255 s clip must still end after 16 frames (15.3 rounded
        // up).
        Time.timeScale = 0f;
        var source = Source(0.255f);
        Assert.Equal(16, FramesPlaying(host, source));

        source.loop = true;
        source.Play();
        // Forty frames are about 0.67 s, more than two rounds of the clip, so the time must have
        // wrapped to stay in range.
        host.Frames(40);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0f, 0.255f);
    }

    [Fact]
    public void Stop_pause_and_deactivation_end_or_hold_the_sound()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var source = Source(1f);
        source.Play();
        host.Frames(11);
        source.Pause();
        Assert.False(source.isPlaying);
        float held = source.time;
        host.Frames(10);
        Assert.Equal(held, source.time);
        source.UnPause();
        host.Frames(2);
        Assert.True(source.time > held);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0f, source.time);

        source.Play();
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        source.Play(); // an inactive source does not start
        Assert.False(source.isPlaying);

        source.gameObject.SetActive(true);
        source.Play();
        Obj.Destroy(source.gameObject);
        // Destroy only takes effect within a frame, so one has to run before the checks.
        host.Frame();
        Assert.False(source.isPlaying);
        Assert.Equal(0, AudioSystem.playingCount);
    }

    [Fact]
    public void Play_on_awake_starts_the_source_the_first_time_it_is_enabled()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var go = new GameObject("ambience");
        // AddComponent on an active object enables the component at once, so the object is
        // switched off first to let clip and playOnAwake be set before the first enable.
        go.SetActive(false);
        var source = go.AddComponent<AudioSource>();
        source.clip = new AudioClip("hum", new float[44100]);
        source.playOnAwake = true;
        Assert.False(source.isPlaying);

        go.SetActive(true);
        Assert.True(source.isPlaying);
        // Switching off ends the sound, and the second enable must not start it again.
        go.SetActive(false);
        go.SetActive(true);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void The_backend_hears_starts_changes_and_the_end()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var backend = new RecordingBackend();
        AudioSystem.backend = backend;
        var source = Source(0.1f);
        source.Play();
        host.Frame();
        source.volume = 0.5f;
        host.Frame();
        source.PlayOneShot(new AudioClip("click", new float[10]), 0.5f);
        host.Run(0.2f);
        // The first frame changes nothing and so adds no call; the new volume gives one update.
        // The shot is heard at source volume times its own, 0.5 * 0.5 = 0.25, and the 0.2 s run
        // outlasts the 0.1 s clip, which brings the stop.
        Assert.Equal("play 0,update,shot click 0.25,stop", string.Join(",", backend.calls));
    }
}
