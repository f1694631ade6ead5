/*
 * Keeps a pool of voices and adds the sounding ones into a buffer on request. Play gives a source
 * one main voice, remembered in its backendVoice, while each PlayOneShot takes a voice that only
 * the owner field ties to the source. Update copies the source's settings onto its voices, and Mix
 * reads those copies, moves the positions on and releases voices that have run out. A released
 * voice has no owner, which is how a stale backendVoice is told apart from a live one.
 */
using Flarewing.Engine;

namespace Flarewing.Desktop;

/// <summary>
/// Mixes the playing sources into one mono stream: each voice reads its clip at its own rate (pitch and
/// the clip's sample rate against the output's), with linear interpolation, scaled by its volume. Voices
/// come from a fixed pool, so starting a sound allocates nothing; when the pool is full the oldest
/// one-shot gives way. The engine's clock still decides when a source stops.
/// </summary>
internal sealed class SoundMixer
{
    internal sealed class Voice
    {
        public AudioSource? owner;
        public AudioClip? clip;
        public double position; // in clip samples
        public float volume;
        public float pitch;
        public bool loop, paused, oneShot, active;
        /// <summary>
        /// Value of the running start counter, so the lower number is the older voice when Take
        /// must choose.
        /// </summary>
        public long started;
    }

    public const int VoiceCount = 48;

    private readonly Voice[] voices = new Voice[VoiceCount];
    private long starts;

    public readonly int sampleRate;

    public SoundMixer(int sampleRate = 44100)
    {
        this.sampleRate = sampleRate;
        for (int i = 0; i < voices.Length; i++) voices[i] = new Voice();
    }

    /// <summary>Voices sounding now (for tests).</summary>
    public int activeVoices
    {
        get
        {
            int n = 0;
            foreach (var v in voices) if (v.active && !v.paused) n++;
            return n;
        }
    }

    public void Play(AudioSource source)
    {
        var clip = source.clip;
        if (clip is null || clip.sampleCount == 0) return;
        var v = source.backendVoice as Voice;
        // The remembered voice may since have been released, or handed to another source or to a
        // one-shot; only one still serving as this source's main voice is restarted in place.
        if (v is null || v.owner != source || v.oneShot)
        {
            v = Take();
            source.backendVoice = v;
        }
        // Time times frequency gives clip samples: 0.5 at 22050 Hz starts at sample 11025.
        Start(v, source, clip, source.time * clip.frequency, Loudness(source, source.volume), false);
        // Must follow Start, which resets loop to false.
        v.loop = source.loop;
    }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volume)
    {
        if (clip.sampleCount == 0) return;
        // Floored at 0 but not capped at 1: a volume of 2 doubles the samples, and only the
        // finished sum is clipped.
        Start(Take(), source, clip, 0, source.mute ? 0f : Math.Max(0f, volume), true);
    }

    public void Stop(AudioSource source)
    {
        // Ends the source's one-shots along with its main voice.
        foreach (var v in voices) if (v.active && v.owner == source) Release(v);
    }

    public void Pause(AudioSource source)
    {
        // Only the main voice pauses, keeping its position; one-shots play on.
        if (source.backendVoice is Voice v && v.active && v.owner == source && !v.oneShot) v.paused = true;
    }

    public void Update(AudioSource source)
    {
        foreach (var v in voices)
        {
            if (!v.active || v.owner != source) continue;
            v.pitch = Math.Max(0f, source.pitch);
            if (v.oneShot)
            {
                // Apart from mute, a one-shot keeps the volume it was started with; only its pitch
                // follows the source.
                if (source.mute) v.volume = 0f;
                continue;
            }
            v.volume = Loudness(source, source.volume);
            v.loop = source.loop;
        }
    }

    /// <summary>Stops everything (the engine was reset).</summary>
    public void Clear()
    {
        foreach (var v in voices) if (v.active) Release(v);
    }

    private static float Loudness(AudioSource s, float volume) => s.mute ? 0f : Math.Clamp(volume, 0f, 1f);

    private void Start(Voice v, AudioSource owner, AudioClip clip, double position, float volume, bool oneShot)
    {
        v.owner = owner;
        v.clip = clip;
        // May equal the sample count, which Mix treats as the end, or wraps when looping.
        v.position = Math.Clamp(position, 0, clip.sampleCount);
        v.volume = volume;
        v.pitch = Math.Max(0f, owner.pitch);
        v.loop = false;
        v.paused = false;
        v.oneShot = oneShot;
        v.active = true;
        v.started = ++starts;
    }

    private static void Release(Voice v)
    {
        v.active = false;
        v.paused = false;
        v.owner = null;
        v.clip = null;
    }

    /// <summary>A free voice, else the oldest one-shot, else the oldest voice.</summary>
    private Voice Take()
    {
        Voice? oldestShot = null, oldest = null;
        foreach (var v in voices)
        {
            if (!v.active) return v;
            if (v.oneShot && (oldestShot is null || v.started < oldestShot.started)) oldestShot = v;
            if (oldest is null || v.started < oldest.started) oldest = v;
        }
        var taken = oldestShot ?? oldest!;
        // Unlinks the source that loses its main voice; this has to come before Release, which
        // clears the owner.
        if (!taken.oneShot && taken.owner is not null && taken.owner.backendVoice == taken) taken.owner.backendVoice = null;
        Release(taken);
        return taken;
    }

    /// <summary>Writes the next samples of the mix, clipped to [-1, 1].</summary>
    public void Mix(Span<float> output)
    {
        output.Clear();
        foreach (var v in voices)
        {
            if (!v.active || v.paused || v.clip is null) continue;
            if (!Obj.Alive(v.clip))
            {
                Release(v);
                continue;
            }
            var samples = v.clip.samples;
            int n = samples.Length;
            // Clip samples per output sample: a 22050 Hz clip at pitch 1 into 44100 Hz steps by
            // 0.5.
            double step = v.pitch * v.clip.frequency / (double)sampleRate;
            // At pitch 0 the voice adds nothing but stays active, holding its place until the
            // pitch rises.
            if (step <= 0) continue;
            double pos = v.position;
            float vol = v.volume;
            bool ended = false;
            for (int i = 0; i < output.Length; i++)
            {
                if (pos >= n)
                {
                    if (!v.loop) { ended = true; break; }
                    // Takes off whole lengths at once, since a large step can pass the end more
                    // than once: position 250 in 100 samples becomes 50.
                    pos -= n * Math.Floor(pos / n);
                }
                int k = (int)pos;
                float frac = (float)(pos - k);
                float a = samples[k];
                // Past the last sample a loop blends into its first one and other voices into
                // silence. With a = 0.2, b = 0.6 and frac = 0.25 the result is 0.3.
                float b = k + 1 < n ? samples[k + 1] : v.loop ? samples[0] : 0f;
                output[i] += (a + (b - a) * frac) * vol;
                pos += step;
            }
            // Keeps the fraction too, so the next buffer carries on without a jump.
            v.position = pos;
            if (ended) Release(v);
        }
        // Clipped after all voices are summed, which keeps the conversion to 16-bit samples within
        // range.
        for (int i = 0; i < output.Length; i++) output[i] = Math.Clamp(output[i], -1f, 1f);
    }
}
