using Flarewing.Engine;

namespace Flarewing.Game.Services;

/// <summary>Settings of a push-notification service; nothing starts one on the desktop.</summary>
public sealed class PushNotification : MonoBehaviour
{
    public static PushNotification? Instance;

    public string appId = "";
    public bool enable;

    public static event Action<Dictionary<string, object>, string>? OnNotificationRecieved;

    /// <summary>What a notification post would carry.</summary>
    public sealed record PostNVM(string buildId, string userId, string key, string value, string message);

    public override void Awake()
    {
        if (!Alive(Instance)) Instance = this;
    }

    public void Init() { }

    /// <summary>Hands a received notification to the listeners (the service's own callback).</summary>
    public static void Receive(Dictionary<string, object> additionalData, string message) =>
        OnNotificationRecieved?.Invoke(additionalData, message);
}
