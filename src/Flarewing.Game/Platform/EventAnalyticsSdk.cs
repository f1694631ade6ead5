namespace Flarewing.Game.Platform;

/// <summary>Desktop stand-in for the event analytics: events wait in a buffer until sent to analytics.jsonl.</summary>
public sealed class EventAnalyticsSdk : IEventAnalyticsSdk
{
    private readonly List<string> buffer = new();

    /// <summary>Events reported and not yet sent.</summary>
    public int buffered => buffer.Count;

    public void ReportEvent(string eventName, OrderedDictionary<string, object> parameters) =>
        buffer.Add(AnalyticsLog.EventLine(eventName, parameters));

    public void SendEventsBuffer()
    {
        // A line that cannot be written is dropped: analytics never hold the game up.
        for (int i = 0; i < buffer.Count; i++) AnalyticsLog.Send(buffer[i]);
        buffer.Clear();
    }
}
