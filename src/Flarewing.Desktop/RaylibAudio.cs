using Flarewing.Engine;
using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// The sound device: one Raylib audio stream fed from the mixer on the main thread, a buffer at a time.
/// When there is no device the backend is never made and the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    private const int SampleRate = 44100;
    /// <summary>Samples per stream buffer: about 46 ms, so a slow frame does not starve the device.</summary>
    private const int BufferFrames = 2048;

    private readonly SoundMixer mixer = new(SampleRate);
    private readonly float[] mix = new float[BufferFrames];
    private readonly short[] pcm = new short[BufferFrames];
    private AudioStream stream;

    private RaylibAudio() { }

    /// <summary>Opens the device; null (with one line saying so) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        if (!SoundDeviceLikely())
        {
            Debug.Log("no sound device found: the game runs silent");
            return null;
        }
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Debug.Log("the sound device could not be opened: the game runs silent");
            return null;
        }
        var audio = new RaylibAudio();
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        audio.stream = Raylib.LoadAudioStream(SampleRate, 16, 1);
        Raylib.PlayAudioStream(audio.stream);
        return audio;
    }

    /// <summary>
    /// On Linux the audio library tries every backend and prints pages of errors when the machine has no
    /// sound at all (servers, CI), so only try when a sound card or a sound server is there.
    /// </summary>
    private static bool SoundDeviceLikely()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Directory.Exists("/dev/snd")) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"))) return true;
        string? run = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(run) && (File.Exists(Path.Combine(run, "pulse", "native")) || File.Exists(Path.Combine(run, "pipewire-0")));
    }

    /// <summary>Refills whatever the device has played since the last frame.</summary>
    public void Pump()
    {
        int guard = 4;
        while (guard-- > 0 && Raylib.IsAudioStreamProcessed(stream))
        {
            mixer.Mix(mix);
            for (int i = 0; i < mix.Length; i++) pcm[i] = (short)(mix[i] * 32767f);
            fixed (short* p = pcm) Raylib.UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Play(AudioSource source) => mixer.Play(source);
    public void Stop(AudioSource source) => mixer.Stop(source);
    public void Pause(AudioSource source) => mixer.Pause(source);
    public void Update(AudioSource source) => mixer.Update(source);
    public void PlayOneShot(AudioSource source, AudioClip clip, float volume) => mixer.PlayOneShot(source, clip, volume);

    /// <summary>The engine was reset: its sources are gone.</summary>
    public void Silence() => mixer.Clear();

    public void Dispose()
    {
        mixer.Clear();
        Raylib.UnloadAudioStream(stream);
        Raylib.CloseAudioDevice();
    }
}
