namespace Flarewing.Game.Platform;

/// <summary>The event analytics: named events with ordered parameters, buffered until sent.</summary>
public interface IEventAnalyticsSdk
{
    void ReportEvent(string eventName, OrderedDictionary<string, object> parameters);

    /// <summary>Sends every buffered event now.</summary>
    void SendEventsBuffer();
}
