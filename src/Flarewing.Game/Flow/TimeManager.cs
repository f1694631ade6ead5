using System.Collections;
using Flarewing.Engine;

namespace Flarewing.Game.Flow;

/// <summary>Slow motion: time drops at once, holds for 0.8 s of real time, then eases back to normal over 0.4 s.</summary>
public sealed class TimeManager : MonoBehaviour
{
    /// <summary>The physics step at normal speed.</summary>
    public const float NormalFixedDeltaTime = 0.02f;

    public static TimeManager? Instance;

    [NonSerialized] private readonly WaitForSecondsRealtime waitForSecondsRealtime = new(0.8f);
    public float slowdownFactor = 0.05f;
    public float slowdownLength = 2f;
    [NonSerialized] private bool slowed;

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void DoSlowmotion()
    {
        StopAllCoroutines();
        slowed = true;
        Time.timeScale = slowdownFactor;
        Time.fixedDeltaTime = slowdownFactor * NormalFixedDeltaTime;
        StopSlowmotion();
    }

    public void StopSlowmotion()
    {
        StopAllCoroutines();
        StartCoroutine(Recover());
    }

    private IEnumerator Recover()
    {
        float t = 0f;
        float s0 = Time.timeScale;
        float f0 = Time.fixedDeltaTime;
        yield return waitForSecondsRealtime;
        while (t < 1f)
        {
            t += Time.unscaledDeltaTime / 0.4f;
            float k = Mathf.Min(t, 1f);
            Time.timeScale = s0 + (1f - s0) * k;
            Time.fixedDeltaTime = f0 + (NormalFixedDeltaTime - f0) * k;
            yield return null;
        }
        slowed = false;
    }

    public override void OnDestroy()
    {
        // A scene load in the middle of slow motion would otherwise leave the next scene slowed for good.
        if (!slowed) return;
        Time.timeScale = 1f;
        Time.fixedDeltaTime = NormalFixedDeltaTime;
    }
}
