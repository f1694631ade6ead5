using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Framework;
using Flarewing.Game.Platform;

namespace Flarewing.Game.Services;

/// <summary>
/// The one switch for sound and the one door to haptics: every sound of the menus and the game is played
/// through here, so turning sound off silences everything at once.
/// </summary>
public sealed class SoundManager : MonoBehaviour
{
    /// <summary>The live manager; the first one created claims it.</summary>
    public static SoundManager? Instance;

    public AudioSource? button;
    public AudioSource? win;
    public AudioSource? lost;
    public AudioSource? celebrate;
    public AudioSource? point;
    public AudioSource? coinEffect;
    public AudioClip? hitClip;
    public AudioClip? hitByArrowClip;
    public AudioClip? arrowClip;
    public AudioClip? glassBreakClip;
    /// <summary>The perfect-hit sequence, played in order; its last entry repeats.</summary>
    public AudioSource[] perfects = Array.Empty<AudioSource>();

    /// <summary>The sound switch: true while sounds play.</summary>
    public static bool isSound;

    /// <summary>Preference key of the switch, stored inverted: 0 (or nothing) is on, 1 is off.</summary>
    public const string IS_SOUND = "isSound";

    /// <summary>Next position in <see cref="perfects"/>.</summary>
    public int index;

    /// <summary>One-shot sound objects.</summary>
    public ObjectPool? pool;

    /// <summary>The device's haptics.</summary>
    public static IHaptics haptics = new HapticsRecorder();

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
        CheckSound();
    }

    public void CheckSound()
    {
        isSound = Prefs.GetInt(IS_SOUND) == 0;
        UISound.UpdateSoundIcon(isSound);
    }

    /// <summary>Flips the switch and keeps it; the callback hears the new state.</summary>
    public void ToggleSound(Action<bool>? isSoundOn)
    {
        if (isSound)
        {
            isSound = false;
            Prefs.SetInt(IS_SOUND, 1);
            isSoundOn?.Invoke(false);
        }
        else
        {
            isSound = true;
            Prefs.SetInt(IS_SOUND, 0);
            isSoundOn?.Invoke(true);
        }
        UISound.UpdateSoundIcon(isSound);
    }

    /// <summary>Plays the source from its start at pitch 1, while sound is on.</summary>
    public void PlaySound(AudioSource? audio)
    {
        if (!isSound || !Alive(audio)) return;
        audio!.pitch = 1f;
        audio.Play();
    }

    public void PlaySound(AudioSource? audio, AudioClip? clip)
    {
        if (!isSound || !Alive(audio)) return;
        audio!.clip = clip;
        PlaySound(audio);
    }

    /// <summary>The next sound of the perfect-hit sequence; the sequence moves on even while sound is off.</summary>
    public void PlayPerfectSound()
    {
        if (perfects.Length == 0) return;
        PlaySound(perfects[index]);
        index++;
        if (index >= perfects.Length) index = perfects.Length - 1;
    }

    public void ResetSequence() => index = 0;

    /// <summary>Bends the source's pitch to the value over the duration.</summary>
    public void ChangePitch(AudioSource? source, float pitch, float duration)
    {
        if (!Alive(source)) return;
        Tween.To(() => source!.pitch, p => source!.pitch = p, pitch, duration).SetTarget(source);
    }

    /// <summary>Plays a one-shot sound object from the pool, at the given place when there is one.</summary>
    public void PoolAndPlay(GameObject? soundObj, Transform? t)
    {
        if (!isSound || !Alive(pool) || !Alive(soundObj)) return;
        GameObject o = pool!.Pool(soundObj!);
        if (Alive(t)) o.transform.position = t!.position;
        o.SetActive(true);
    }

    /// <summary>Fades the source out by pitch over half a second of game time, then stops it.</summary>
    public void StopBG(AudioSource? s)
    {
        if (!Alive(s)) return;
        StartCoroutine(FadeOut(s!));
    }

    private static IEnumerator FadeOut(AudioSource s)
    {
        float l = 0f;
        while (true)
        {
            l += 2f * Time.deltaTime;
            if (l >= FadeEnd) l = 1f;
            s.pitch = Mathf.Lerp(1f, 0f, l);
            yield return null;
            if (!Alive(s)) yield break;
            if (l >= 1f)
            {
                s.Stop();
                yield break;
            }
        }
    }

    // Steps of frame time can sum to a hair under 1 in floats; the fade still ends at the step that reaches it.
    private const float FadeEnd = 1f - 1e-5f;

    /// <summary>Forgets the run's manager, switch and haptics record (a fresh engine in tests and tools).</summary>
    internal static void ResetRun()
    {
        Instance = null;
        isSound = false;
        haptics = new HapticsRecorder();
    }

    public void HapticLight() => haptics.Play(HapticPattern.LightImpact);
    public void HapticMedium() => haptics.Play(HapticPattern.MediumImpact);
    public void HapticHeavy() => haptics.Play(HapticPattern.HeavyImpact);
    public void HapticFail() => haptics.Play(HapticPattern.Failure);
    public void HapticSuccess() => haptics.Play(HapticPattern.Success);
}
