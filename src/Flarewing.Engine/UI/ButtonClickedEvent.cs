namespace Flarewing.Engine;

public sealed class ButtonClickedEvent
{
    public void AddListener(Action a) => throw new NotImplementedException();
    public void RemoveListener(Action a) => throw new NotImplementedException();
    public void RemoveAllListeners() => throw new NotImplementedException();
    public void Invoke() => throw new NotImplementedException();
    public int listenerCount => throw new NotImplementedException();
}
