namespace Flarewing.Engine;

/// <summary>Plays one procedural clip on its object (a tutorial hand, a pulsing icon), after every Update while enabled.</summary>
public sealed class Animation : MonoBehaviour, IRegistered
{
    /// <summary>Sets the object's placement for a time in seconds.</summary>
    public Action<Transform, float>? clip;
    public float length = 1f;
    public bool loop = true;
    /// <summary>Plays from the start whenever the component is enabled.</summary>
    public bool playAutomatically = true;

    internal static readonly ComponentRegistry<Animation> enabledAnimations = new();

    static Animation() => EngineLoop.resetting += () => enabledAnimations.Clear();

    [NonSerialized] private bool playing;
    [NonSerialized] private float clipTime;
    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    public Animation() => ModelSystems.Ensure();

    public bool isPlaying => playing;
    /// <summary>Seconds into the clip.</summary>
    public float time => clipTime;

    public override void OnEnable()
    {
        enabledAnimations.Add(this);
        if (playAutomatically) Play();
    }

    public override void OnDisable() => enabledAnimations.Remove(this);
    internal override void OnRemoved() => enabledAnimations.Remove(this);

    /// <summary>Starts the clip from its beginning.</summary>
    public void Play()
    {
        playing = true;
        clipTime = 0f;
    }

    /// <summary>Stops where it is; the next Play starts again from the beginning.</summary>
    public void Stop()
    {
        playing = false;
        clipTime = 0f;
    }

    /// <summary>Moves the clip by the seconds and poses the object (the frame does this by itself).</summary>
    public void Advance(float seconds)
    {
        if (!playing || clip is null) return;
        clipTime += seconds;
        if (clipTime >= length)
        {
            if (loop && length > 0f) clipTime %= length;
            else
            {
                // A clip that does not loop ends on its last pose.
                clipTime = MathF.Max(0f, length);
                playing = false;
            }
        }
        clip(transform, clipTime);
    }

    internal static void TickAll()
    {
        var list = enabledAnimations.Snapshot();
        float dt = Time.deltaTime;
        for (int i = 0; i < list.Length; i++)
        {
            var a = list[i]!;
            if (((IRegistered)a).registrySlot < 0) continue;
            try { a.Advance(dt); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
