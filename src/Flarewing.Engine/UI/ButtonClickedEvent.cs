namespace Flarewing.Engine;

/// <summary>
/// A button's listeners, called in the order added. Adding or removing makes a new array, so a listener
/// may add or remove listeners while the event runs (the change counts from the next click) and Invoke
/// allocates nothing. A listener that throws is logged and the others still run.
/// </summary>
public sealed class ButtonClickedEvent
{
    private Action[] listeners = Array.Empty<Action>();

    public void AddListener(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        var next = new Action[listeners.Length + 1];
        Array.Copy(listeners, next, listeners.Length);
        next[^1] = a;
        listeners = next;
    }

    /// <summary>Removes every registration of that listener.</summary>
    public void RemoveListener(Action a)
    {
        int keep = 0;
        foreach (var l in listeners) if (!l.Equals(a)) keep++;
        if (keep == listeners.Length) return;
        var next = keep == 0 ? Array.Empty<Action>() : new Action[keep];
        int j = 0;
        foreach (var l in listeners) if (!l.Equals(a)) next[j++] = l;
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        Action[] now = listeners;
        for (int i = 0; i < now.Length; i++)
        {
            try { now[i](); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Takes the other event's listeners (a copied button keeps the template's listeners, in its own event).</summary>
    internal void CopyFrom(ButtonClickedEvent other) => listeners = other.listeners;

    public int listenerCount => listeners.Length;
}
