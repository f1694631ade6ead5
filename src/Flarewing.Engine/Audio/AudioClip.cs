namespace Flarewing.Engine;

/// <summary>Mono PCM samples in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip : Obj
{
    public readonly float[] samples;
    public readonly int frequency;

    /// <summary>The backend's own copy of the clip (an uploaded sound); the engine never reads it.</summary>
    public object? backendData;

    public AudioClip(string name, float[] samples, int frequency = 44100)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        this.name = name;
        this.samples = samples;
        this.frequency = frequency;
    }

    public float length => (float)samples.Length / frequency;
    public int sampleCount => samples.Length;
}
