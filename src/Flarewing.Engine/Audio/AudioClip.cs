namespace Flarewing.Engine;

/// <summary>Mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip : Obj
{
    public readonly float[] samples;
    public readonly int frequency;

    public AudioClip(string name, float[] samples, int frequency = 44100) { this.name = name; this.samples = samples; this.frequency = frequency; }

    public float length => (float)samples.Length / frequency;
    public int sampleCount => samples.Length;
}
