namespace Flarewing.Engine;

/// <summary>Builds clips in code: tones, sweeps and noise bursts with attack–decay envelopes.</summary>
public static class Synth
{
    public enum Wave { Sine, Square, Triangle, Saw }

    public static AudioClip Tone(string name, float frequency, float seconds, Wave wave = Wave.Sine, float volume = 0.5f, float attack = 0.01f, float release = 0.1f) => throw new NotImplementedException();
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, Wave wave = Wave.Sine, float volume = 0.5f) => throw new NotImplementedException();
    public static AudioClip Noise(string name, float seconds, float volume = 0.5f, float attack = 0.005f, float release = 0.2f, float lowPass = 1f) => throw new NotImplementedException();
    /// <summary>Several clips one after another.</summary>
    public static AudioClip Sequence(string name, params AudioClip[] parts) => throw new NotImplementedException();
    /// <summary>Clips played together, summed and clipped.</summary>
    public static AudioClip Mix(string name, params AudioClip[] parts) => throw new NotImplementedException();
}
