namespace Flarewing.Engine;

/// <summary>
/// Builds clips in code: tones, sweeps and noise bursts with attack and release envelopes, as 44100 Hz
/// mono samples in [-1, 1]. The same arguments always give the same samples (noise included).
/// </summary>
public static class Synth
{
    public enum Wave { Sine, Square, Triangle, Saw }

    public const int SampleRate = 44100;

    // Sweeps fade in and out this fast, so they start and end without a click.
    private const float SweepAttack = 0.005f, SweepRelease = 0.02f;

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Sine, float volume = 0.5f, float attack = 0.01f, float release = 0.1f)
    {
        var s = new float[SampleCount(seconds)];
        float amp = Amplitude(volume);
        double phase = 0, step = Math.Max(0f, frequency) / SampleRate;
        Envelope env = new(s.Length, attack, release);
        for (int i = 0; i < s.Length; i++)
        {
            s[i] = amp * env.At(i) * Shape(wave, phase);
            phase += step;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A tone whose pitch glides from one frequency to another (evenly in octaves when both are above 0).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Wave wave = Wave.Sine, float volume = 0.5f)
    {
        var s = new float[SampleCount(seconds)];
        float amp = Amplitude(volume);
        double from = Math.Max(0f, fromHz), to = Math.Max(0f, toHz);
        bool octaves = from > 0 && to > 0;
        double ratio = octaves ? Math.Log(to / from) : 0;
        Envelope env = new(s.Length, SweepAttack, SweepRelease);
        double phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = s.Length > 1 ? i / (double)(s.Length - 1) : 0;
            double f = octaves ? from * Math.Exp(ratio * t) : from + (to - from) * t;
            s[i] = amp * env.At(i) * Shape(wave, phase);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>A noise burst; lowPass 1 keeps it bright, smaller values darken it (a one-pole filter). Peaks at volume.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float attack = 0.005f, float release = 0.2f, float lowPass = 1f)
    {
        var s = new float[SampleCount(seconds)];
        float amp = Amplitude(volume);
        float k = float.IsNaN(lowPass) ? 1f : Math.Clamp(lowPass, 0.001f, 1f);
        uint state = Seed(name, s.Length);
        Envelope env = new(s.Length, attack, release);
        float y = 0f, peak = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float x = state / (float)uint.MaxValue * 2f - 1f;
            y += k * (x - y);
            s[i] = y * env.At(i);
            peak = MathF.Max(peak, MathF.Abs(s[i]));
        }
        // Filtering takes energy away; scale back so the loudest sample is the asked volume.
        float gain = peak > 0f ? amp / peak : 0f;
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i] * gain, -1f, 1f);
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Several clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts)
    {
        int total = 0;
        foreach (var p in parts) total += Resampled(p).Length;
        var s = new float[total];
        int at = 0;
        foreach (var p in parts)
        {
            float[] src = Resampled(p);
            Array.Copy(src, 0, s, at, src.Length);
            at += src.Length;
        }
        return new AudioClip(name, s, SampleRate);
    }

    /// <summary>Clips played together from the start, summed and clipped to [-1, 1].</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts)
    {
        int longest = 0;
        foreach (var p in parts) longest = Math.Max(longest, Resampled(p).Length);
        var s = new float[longest];
        foreach (var p in parts)
        {
            float[] src = Resampled(p);
            for (int i = 0; i < src.Length; i++) s[i] += src[i];
        }
        for (int i = 0; i < s.Length; i++) s[i] = Math.Clamp(s[i], -1f, 1f);
        return new AudioClip(name, s, SampleRate);
    }

    private static int SampleCount(float seconds) =>
        float.IsNaN(seconds) || seconds <= 0f ? 0 : (int)Math.Min(MathF.Round(seconds * SampleRate), 600f * SampleRate);

    private static float Amplitude(float volume) => float.IsNaN(volume) ? 0f : Math.Clamp(volume, 0f, 1f);

    private static float Shape(Wave wave, double phase) => wave switch
    {
        Wave.Square => phase < 0.5 ? 1f : -1f,
        Wave.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
        Wave.Saw => (float)(2 * phase - 1),
        _ => (float)Math.Sin(2 * Math.PI * phase),
    };

    /// <summary>Clips at another sample rate are brought to ours by linear interpolation.</summary>
    private static float[] Resampled(AudioClip clip)
    {
        if (clip.frequency == SampleRate) return clip.samples;
        float[] src = clip.samples;
        int n = (int)Math.Round(src.Length * (double)SampleRate / clip.frequency);
        var dst = new float[n];
        double step = clip.frequency / (double)SampleRate;
        for (int i = 0; i < n; i++)
        {
            double at = i * step;
            int j = (int)at;
            float f = (float)(at - j);
            float a = src[Math.Min(j, src.Length - 1)], b = src[Math.Min(j + 1, src.Length - 1)];
            dst[i] = a + (b - a) * f;
        }
        return dst;
    }

    private static uint Seed(string name, int length)
    {
        uint h = 2166136261;
        foreach (char c in name ?? "") h = (h ^ c) * 16777619;
        h ^= (uint)length * 2654435761;
        return h == 0 ? 1u : h;
    }

    /// <summary>A linear rise over the attack and fall over the release; both shrink to fit a short clip.</summary>
    private readonly struct Envelope
    {
        private readonly int n;
        private readonly float attack, release;

        public Envelope(int samples, float attackSeconds, float releaseSeconds)
        {
            n = samples;
            float a = float.IsNaN(attackSeconds) ? 0f : Math.Max(0f, attackSeconds) * SampleRate;
            float r = float.IsNaN(releaseSeconds) ? 0f : Math.Max(0f, releaseSeconds) * SampleRate;
            if (a + r > n && a + r > 0f)
            {
                float k = n / (a + r);
                a *= k;
                r *= k;
            }
            attack = a;
            release = r;
        }

        public float At(int i)
        {
            float e = 1f;
            if (attack >= 1f && i < attack) e = i / attack;
            float left = n - 1 - i;
            if (release >= 1f && left < release) e = MathF.Min(e, left / release);
            return e;
        }
    }
}
