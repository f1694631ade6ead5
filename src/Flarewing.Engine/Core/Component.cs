namespace Flarewing.Engine;

/// <summary>Something attached to a scene object.</summary>
public abstract class Component : Obj
{
    [NonSerialized] internal GameObject go = null!;

    public GameObject gameObject => go;
    public Transform transform => go.transform;
    public string tag { get => go.tag; set => go.tag = value; }
    public new string name { get => go.name; set => go.name = value; }

    public bool CompareTag(string t) => go.CompareTag(t);
    public T? GetComponent<T>() where T : class => go.GetComponent<T>();
    public Component? GetComponent(Type type) => go.GetComponent(type);
    public bool TryGetComponent<T>(out T component) where T : class => go.TryGetComponent(out component);
    public T[] GetComponents<T>() where T : class => go.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => go.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => go.GetComponentInParent<T>(includeInactive);
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class => go.GetComponentsInParent<T>(includeInactive);

    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        go.SendMessage(methodName, value, options);
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver) =>
        go.SendMessageUpwards(methodName, value, options);

    /// <summary>Called on the copy after Instantiate copied the fields; engine components rebuild their own state here.</summary>
    internal virtual void OnCloned(Component source) { }

    /// <summary>Called by the engine when the effective active state of the owner changes (engine components).</summary>
    internal virtual void OnActiveChanged(bool active) { }

    /// <summary>Called by the engine when the component is destroyed (engine components release their state).</summary>
    internal virtual void OnRemoved() { }

    /// <summary>True for components whose engine-side behaviour cares about activation (set by engine components).</summary>
    internal virtual bool tracksActivation => false;
}
