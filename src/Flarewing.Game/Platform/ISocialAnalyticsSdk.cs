namespace Flarewing.Game.Platform;

/// <summary>The social network's analytics: plain named app events, accepted only once it is initialised.</summary>
public interface ISocialAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts initialising; onInitComplete comes later on the main thread, whatever the outcome.</summary>
    void Init(Action onInitComplete, Action<bool> onHideUnity);

    /// <summary>Tells the network that the app came to the front.</summary>
    void ActivateApp();

    /// <summary>One app event with no value and no parameters.</summary>
    void LogAppEvent(string eventName);
}
