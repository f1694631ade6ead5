/*
 * Measures the samples that Synth generates: length, peak, silent ends, pitch, roughness, and how
 * clips join and mix. The tests read the sample arrays directly and need neither a host nor a
 * frame.
 */
namespace Flarewing.Engine.Tests;

public sealed class SynthTests
{
    /// <summary>
    /// Each row holds a label, the clip, its expected sample count at 44100 Hz and its expected
    /// peak; 0.5 s gives 22050. A volume of 7 is held to a peak of 1, and a negative length gives
    /// an empty clip.
    /// </summary>
    public static TheoryData<string, AudioClip, int, float> Clips => new()
    {
        { "sine", Synth.Tone("a", 440, 0.5f), 22050, 0.5f },
        { "square", Synth.Tone("b", 220, 0.25f, Synth.Wave.Square, 0.8f), 11025, 0.8f },
        { "triangle", Synth.Tone("c", 330, 0.1f, Synth.Wave.Triangle, 1f, 0f, 0f), 4410, 1f },
        { "saw", Synth.Tone("d", 110, 0.2f, Synth.Wave.Saw, 0.3f), 8820, 0.3f },
        { "loud", Synth.Tone("e", 440, 0.1f, Synth.Wave.Sine, 7f), 4410, 1f },
        { "sweep up", Synth.Sweep("f", 200, 1200, 0.3f), 13230, 0.5f },
        { "sweep to zero", Synth.Sweep("g", 400, 0, 0.3f, Synth.Wave.Square, 0.6f), 13230, 0.6f },
        { "noise", Synth.Noise("h", 0.2f), 8820, 0.5f },
        { "dark noise", Synth.Noise("i", 0.2f, 0.9f, lowPass: 0.05f), 8820, 0.9f },
        { "nothing", Synth.Tone("j", 440, -1f), 0, 0f },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clips_have_their_length_and_stay_in_range(string what, AudioClip clip, int samples, float peak)
    {
        Assert.Equal(44100, clip.frequency);
        Assert.Equal(samples, clip.sampleCount);
        // An empty clip skips the loop and keeps this 0, which is the peak its row expects.
        float max = 0f;
        foreach (float s in clip.samples)
        {
            Assert.InRange(s, -1f, 1f);
            max = MathF.Max(max, MathF.Abs(s));
        }
        Assert.True(MathF.Abs(max - peak) < 0.05f, $"{what}: peak {max}, expected {peak}");
    }

    [Theory]
    [InlineData(0.01f, 0.1f)]
    [InlineData(0.3f, 0.3f)] // longer than the clip together: both shrink to fit
    public void Envelopes_start_and_end_silent(float attack, float release)
    {
        var clip = Synth.Tone("t", 440, 0.2f, Synth.Wave.Square, 1f, attack, release);
        Assert.Equal(0f, clip.samples[0]);
        Assert.Equal(0f, clip.samples[^1]);
        // A full-volume square wave sits at its limits, so the middle sample shows the envelope's
        // height there.
        Assert.True(MathF.Abs(clip.samples[clip.sampleCount / 2]) > 0.3f);
    }

    [Fact]
    public void A_tone_has_its_pitch()
    {
        var clip = Synth.Tone("a", 440, 1f, Synth.Wave.Sine, 1f, 0f, 0f);
        int crossings = 0;
        // A sine rises through zero once per period, so one second at 440 Hz gives about 440
        // crossings; one may be lost at the ends.
        for (int i = 1; i < clip.sampleCount; i++)
            if (clip.samples[i - 1] < 0f && clip.samples[i] >= 0f) crossings++;
        Assert.InRange(crossings, 439, 441);
    }

    [Fact]
    public void A_low_pass_darkens_noise_and_noise_repeats()
    {
        var bright = Synth.Noise("n", 0.5f, 1f, 0f, 0f, 1f);
        var dark = Synth.Noise("n", 0.5f, 1f, 0f, 0f, 0.05f);
        Assert.True(Roughness(dark) < Roughness(bright) / 4f);
        Assert.Equal(bright.samples, Synth.Noise("n", 0.5f, 1f, 0f, 0f, 1f).samples);
    }

    /// <summary>
    /// Mean step between neighbouring samples, which fast changes make large. The clip must not be
    /// empty, or the division yields NaN.
    /// </summary>
    private static float Roughness(AudioClip c)
    {
        double sum = 0;
        for (int i = 1; i < c.sampleCount; i++) sum += MathF.Abs(c.samples[i] - c.samples[i - 1]);
        return (float)(sum / c.sampleCount);
    }

    [Fact]
    public void Sequences_join_and_mixes_sum_within_range()
    {
        var a = Synth.Tone("a", 440, 0.1f, Synth.Wave.Square, 1f, 0f, 0f);
        var b = Synth.Tone("b", 660, 0.3f, Synth.Wave.Square, 1f, 0f, 0f);
        // 2205 samples at 22050 Hz last 0.1 s, so they must fill 4410 samples in the 44100 Hz
        // sequence.
        var half = new AudioClip("half rate", new float[2205], 22050);

        var seq = Synth.Sequence("seq", a, b, half);
        Assert.Equal(a.sampleCount + b.sampleCount + 4410, seq.sampleCount);
        Assert.Equal(b.samples[100], seq.samples[a.sampleCount + 100]);

        var mix = Synth.Mix("mix", a, b);
        Assert.Equal(b.sampleCount, mix.sampleCount);
        Assert.All(mix.samples, s => Assert.InRange(s, -1f, 1f));
        Assert.Equal(1f, mix.samples[10]); // both high at the start: summed to 2, clipped
        // Past the end of the shorter clip only b is left, and it must come through unscaled.
        Assert.Equal(b.samples[a.sampleCount + 10], mix.samples[a.sampleCount + 10]);
    }
}
