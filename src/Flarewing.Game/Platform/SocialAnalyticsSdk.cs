using Flarewing.Engine;

namespace Flarewing.Game.Platform;

/// <summary>
/// Desktop stand-in for the social network's analytics. Initialising finishes at the end of the frame
/// in which it was asked for, on the main thread; app events go to analytics.jsonl once it has.
/// </summary>
public sealed class SocialAnalyticsSdk : ISocialAnalyticsSdk
{
    private readonly bool succeeds;
    private Action? pendingCallback;

    /// <param name="succeeds">False stands for a network that refuses to initialise.</param>
    public SocialAnalyticsSdk(bool succeeds = true) => this.succeeds = succeeds;

    public bool IsInitialized { get; private set; }

    /// <summary>Times the app was activated since initialising.</summary>
    public int activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        pendingCallback = onInitComplete;
        EngineLoop.frameEnded -= Complete;
        EngineLoop.frameEnded += Complete;
    }

    private void Complete()
    {
        EngineLoop.frameEnded -= Complete;
        Action? callback = pendingCallback;
        pendingCallback = null;
        IsInitialized = succeeds;
        callback?.Invoke();
    }

    public void ActivateApp()
    {
        if (IsInitialized) activations++;
    }

    public void LogAppEvent(string eventName)
    {
        if (!IsInitialized) return;
        AnalyticsLog.Send(AnalyticsLog.AppLine(eventName));
    }
}
