/*
 * Plays clips with known samples through a SoundMixer and checks the numbers that Mix writes. Play
 * and PlayOneShot start voices, Update carries changed source settings to them, Stop ends them,
 * and successive Mix calls read on through the clip. xUnit builds a new instance for each test, so
 * each gets its own HeadlessHost and folder, made before any GameObject and disposed afterwards.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop.Tests;

[Collection("engine")]
public sealed class SoundMixerTests : IDisposable
{
    private const int Rate = 44100;
    private readonly TempDir dir = new();
    private readonly HeadlessHost host;

    public SoundMixerTests() => host = new HeadlessHost(dir.path);

    public void Dispose()
    {
        // The host goes before the folder it was given, so the folder is not removed while the
        // host is still alive.
        host.Dispose();
        dir.Dispose();
    }

    /// <summary>A clip whose sample i is i / length: the mix shows how fast and how loud it was read.</summary>
    private static AudioClip Ramp(int length, int frequency) =>
        new("ramp", Enumerable.Range(0, length).Select(i => i / (float)length).ToArray(), frequency);

    private static AudioSource Source(AudioClip clip, float pitch, float volume)
    {
        var source = new GameObject("speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.pitch = pitch;
        source.volume = volume;
        return source;
    }

    /// <summary>
    /// The last value is the clip's 100 samples divided by the reading rate: pitch 2 lasts 50
    /// output samples, and a clip at half the mixer's rate lasts 200.
    /// </summary>
    [Theory]
    [InlineData(Rate, 1f, 1f, 100)]
    [InlineData(Rate, 2f, 1f, 50)]
    [InlineData(Rate, 0.5f, 0.5f, 200)]
    [InlineData(Rate / 2, 1f, 0.25f, 200)]
    public void A_source_plays_at_its_pitch_and_volume(int clipRate, float pitch, float volume, int heardFor)
    {
        var mixer = new SoundMixer(Rate);
        var clip = Ramp(100, clipRate);
        mixer.Play(Source(clip, pitch, volume));
        var output = new float[400];
        mixer.Mix(output);

        float rate = pitch * clipRate / Rate; // clip samples per output sample
        Assert.Equal(0f, output[0], 4);
        // Output sample 10 reads clip sample 10 * rate. In the third case the rate is 0.5, so it
        // reads sample 5, worth 0.05, and volume 0.5 makes that 0.025.
        Assert.Equal(10 * rate / 100f * volume, output[10], 4);
        Assert.NotEqual(0f, output[heardFor - 1]);
        // The sample at heardFor itself is left unchecked, which allows one sample of leeway where
        // the clip ends.
        Assert.All(output[(heardFor + 1)..], s => Assert.Equal(0f, s));
        Assert.Equal(0, mixer.activeVoices);
    }

    [Fact]
    public void Voices_add_up_and_the_mix_is_clipped()
    {
        var mixer = new SoundMixer(Rate);
        var loud = new AudioClip("loud", Enumerable.Repeat(0.8f, 50).ToArray(), Rate);
        var source = Source(loud, 1f, 1f);
        mixer.Play(source);
        mixer.PlayOneShot(source, loud, 0.5f);
        var output = new float[10];
        mixer.Mix(output);
        Assert.All(output, s => Assert.Equal(1f, s)); // 0.8 + 0.4, clipped

        // The first mix used 10 of the 50 samples, so both voices would still sound; silence shows
        // that Stop ends the one-shot of this source too.
        mixer.Stop(source);
        mixer.Mix(output);
        Assert.All(output, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void A_changed_volume_and_pitch_reach_a_playing_voice_and_mute_silences_it()
    {
        var mixer = new SoundMixer(Rate);
        // A thousand samples outlast the three mixes of ten, so the final silence comes from the
        // mute and not from the clip's end.
        var flat = new AudioClip("flat", Enumerable.Repeat(0.5f, 1000).ToArray(), Rate);
        var source = Source(flat, 1f, 1f);
        mixer.Play(source);
        var output = new float[10];
        mixer.Mix(output);
        Assert.Equal(0.5f, output[9], 4);

        source.volume = 0.2f;
        mixer.Update(source);
        mixer.Mix(output);
        // 0.5 * 0.2 = 0.1. Only the block's last sample is checked, so a change that eases in
        // within the block passes as well.
        Assert.Equal(0.1f, output[9], 4);

        source.mute = true;
        mixer.Update(source);
        mixer.Mix(output);
        Assert.Equal(0f, output[9], 4);
    }

    [Fact]
    public void A_looping_source_wraps_around_its_clip()
    {
        var mixer = new SoundMixer(Rate);
        var source = Source(Ramp(10, Rate), 1f, 1f);
        source.loop = true;
        mixer.Play(source);
        var output = new float[25];
        mixer.Mix(output);
        // Sample 13 wraps to clip sample 3 (0.3) and sample 24 to clip sample 4 (0.4), after two
        // wraps. The voice stays active because a loop does not run out.
        Assert.Equal(0.3f, output[13], 4);
        Assert.Equal(0.4f, output[24], 4);
        Assert.Equal(1, mixer.activeVoices);
    }
}
