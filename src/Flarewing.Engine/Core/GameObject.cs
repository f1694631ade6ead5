/*
 * Ties a name, tag and layer to a component list and to a Transform, through which parents and
 * children are reached. Both constructors list the Transform first, and later components go
 * through AttachComponent, which reports them to Lifecycle. Activity is held as the object's own
 * flag and a cached flag for the whole hierarchy; SetActive writes the first and leaves the rest
 * to Lifecycle.RefreshHierarchy. Component lookups skip destroyed components and walk down the
 * children or up the parents, while messages take similar walks but leave the calls to Messages.
 */
namespace Flarewing.Engine;

/// <summary>A scene object: name, tag, layer, active flag, transform and components.</summary>
public sealed class GameObject : Obj
{
    public string tag = "Untagged";
    private int layerField;

    [NonSerialized] internal readonly List<Component> components = new(4);
    [NonSerialized] internal Transform transformField;
    [NonSerialized] internal bool activeSelfField = true;
    /// <summary>
    /// A stored result, not computed on reading: a change to activeSelfField or to the parent needs
    /// a Lifecycle refresh before it shows here.
    /// </summary>
    [NonSerialized] internal bool activeInHierarchyField;

    /// <summary>The scene the root belongs to; null for templates, which live outside every scene.</summary>
    [NonSerialized] internal Scene? scene;

    public GameObject() : this("New Game Object") { }

    /// <summary>
    /// The Transform is in place before SceneRegistry.Adopt and before the requested components are
    /// added, since those may use it at once. It enters the list directly, so
    /// Lifecycle.OnComponentAdded is not called for it.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes)
    {
        this.name = name;
        transformField = new Transform { go = this };
        components.Add(transformField);
        SceneRegistry.Adopt(this);
        foreach (var t in componentTypes) AddComponent(t);
    }

    /// <summary>
    /// Builds an object without SceneRegistry.Adopt. A null scene leaves it inactive and outside
    /// every scene, which is how Cloner makes its copies before placing them.
    /// </summary>
    internal GameObject(string name, Scene? scene)
    {
        this.name = name;
        transformField = new Transform { go = this };
        components.Add(transformField);
        this.scene = scene;
        scene?.AddRoot(this);
        activeInHierarchyField = scene is not null;
    }

    public Transform transform => transformField;
    public GameObject gameObject => this;
    public bool activeSelf => activeSelfField;
    public bool activeInHierarchy => activeInHierarchyField;
    /// <summary>
    /// The root's scene decides, so a child is answered for by the top of its hierarchy and its own
    /// scene field is not read.
    /// </summary>
    public bool isTemplate => transformField.root.gameObject.scene is null;

    public int layer
    {
        get => layerField;
        set
        {
            if (value < 0 || value > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (layerField == value) return;
            layerField = value;
            // Components that track activation are told again with an unchanged state so they can
            // pick up the new layer. Moving an active object from layer 0 to 5 calls
            // OnActiveChanged(true), so an override must cope with the same state twice. Children
            // keep their own layer.
            foreach (var c in components) if (c.tracksActivation) c.OnActiveChanged(activeInHierarchyField);
        }
    }

    public bool CompareTag(string t) => tag == t;

    public void SetActive(bool value)
    {
        if (destroyed || activeSelfField == value) return;
        activeSelfField = value;
        Lifecycle.RefreshHierarchy(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        // The existing Transform is returned instead of a second one, because transformField and
        // the hierarchy rely on there being one per object.
        if (type == typeof(Transform)) return transformField;
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        // Owner and list entry are set before Lifecycle hears of the component, so code that it
        // runs can already use gameObject and GetComponent.
        c.go = this;
        components.Add(c);
        Lifecycle.OnComponentAdded(c);
    }

    public T? GetComponent<T>() where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            // The type test also accepts interfaces and base classes; with several matches the one
            // added first wins.
            if (list[i] is T t && !list[i].destroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The out value is null when the result is false, despite its non-null type.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        // The caller's list is emptied first, so it can be reused between calls but never
        // accumulates results.
        results.Clear();
        foreach (var c in components) if (c is T t && !c.destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Objects built outside a scene start with activeInHierarchyField false, so templates are
        // let through here; otherwise nothing could be found in them without includeInactive.
        if (!includeInactive && !activeInHierarchyField && !isTemplate) return null;
        return FindInChildren<T>(this, includeInactive);
    }

    /// <summary>
    /// Depth first: the object's own components come before its children, and a child's whole
    /// subtree before the next child.
    /// </summary>
    private static T? FindInChildren<T>(GameObject g, bool includeInactive) where T : class
    {
        var own = g.GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in g.transformField.children)
        {
            // The child's own flag is enough, as the walk has already dealt with the levels above
            // it. A switched-off child hides its whole subtree.
            if (!includeInactive && !child.go.activeSelfField) continue;
            var found = FindInChildren<T>(child.go, includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        // The start is judged by its own flag rather than the hierarchy flag, so templates need no
        // exception here.
        if (!includeInactive && !activeSelfField) return;
        CollectInChildren(this, includeInactive, results);
    }

    private static void CollectInChildren<T>(GameObject g, bool includeInactive, List<T> results) where T : class
    {
        foreach (var c in g.components) if (c is T t && !c.destroyed) results.Add(t);
        foreach (var child in g.transformField.children)
        {
            if (!includeInactive && !child.go.activeSelfField) continue;
            CollectInChildren(child.go, includeInactive, results);
        }
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (Transform? t = transformField; t is not null; t = t.parent)
        {
            // An inactive level is passed over, not the end of the climb: if this object is
            // switched off under an active parent, the parent is still searched.
            if (!includeInactive && !t.go.activeInHierarchyField && !t.go.isTemplate) continue;
            var found = t.go.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        // Results run from this object upwards, so the nearest owner's components come first.
        var list = new List<T>();
        for (Transform? t = transformField; t is not null; t = t.parent)
        {
            if (!includeInactive && !t.go.activeInHierarchyField && !t.go.isTemplate) continue;
            foreach (var c in t.go.components) if (c is T x && !c.destroyed) list.Add(x);
        }
        return list.ToArray();
    }

    /// <summary>Calls the method of that name on every component of this object that has one.</summary>
    public void SendMessage(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        if (destroyed) return;
        bool received = Messages.Deliver(this, methodName, value);
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogWarning($"SendMessage {methodName} has no receiver on {name}");
    }

    /// <summary>Calls the method on this object and then on each of its ancestors.</summary>
    public void SendMessageUpwards(string methodName, object? value = null, SendMessageOptions options = SendMessageOptions.DontRequireReceiver)
    {
        bool received = false;
        // The parent is read after each delivery, so a receiver that moves the object changes
        // which ancestors come next, and one that destroys an ancestor ends the climb there.
        for (Transform? t = transformField; t is not null; t = t.parent)
        {
            if (t.go.destroyed) break;
            // The compound assignment does not short-circuit, so ancestors still get the message
            // after one has received it.
            received |= Messages.Deliver(t.go, methodName, value);
        }
        if (!received && options == SendMessageOptions.RequireReceiver)
            Debug.LogWarning($"SendMessageUpwards {methodName} has no receiver on {name}");
    }

    /// <summary>
    /// Finds now the receivers of that message on this object and its ancestors (where SendMessage and
    /// SendMessageUpwards look), so that its first send, say in the middle of play, does no lookup.
    /// </summary>
    public void PrepareMessage(string methodName)
    {
        // Receivers are stored per component type, so other objects with the same types profit
        // too; a type added later is looked up at its first send.
        for (Transform? t = transformField; t is not null; t = t.parent) Messages.Prepare(t.go, methodName);
    }

    /// <summary>Calls the method on this object and every descendant.</summary>
    public void BroadcastMessage(string methodName, object? value = null)
    {
        if (destroyed) return;
        Messages.Deliver(this, methodName, value);
        // The count is read again on each turn because a receiver may change the children; a child
        // appended meanwhile is reached too. Inactive children are included.
        for (int i = 0; i < transformField.children.Count; i++) transformField.children[i].go.BroadcastMessage(methodName, value);
    }

    /// <summary>The first active scene object with that name, or a path "A/B/C" from a root.</summary>
    public static GameObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        int slash = path.IndexOf('/');
        // For "A/B/C" the slash is at 1, so first is "A" and "B/C" is later searched from that
        // object's Transform. Without a slash the whole text is the name.
        string first = slash < 0 ? path : path[..slash];
        foreach (var go in SceneRegistry.AllSceneObjects())
        {
            if (!go.activeInHierarchyField || go.name != first) continue;
            if (slash < 0) return go;
            // A path must begin at a root, while a plain name may match at any depth. If one root
            // lacks the rest of the path, the loop tries the next root of that name.
            if (go.transformField.parent is not null) continue;
            var t = go.transformField.Find(path[(slash + 1)..]);
            if (t is not null && t.go.activeInHierarchyField) return t.go;
        }
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in SceneRegistry.AllSceneObjects()) if (go.activeInHierarchyField && go.tag == tag) return go;
        return null;
    }

    public static GameObject[] FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in SceneRegistry.AllSceneObjects()) if (go.activeInHierarchyField && go.tag == tag) list.Add(go);
        return list.ToArray();
    }

    internal void MoveToPersistent()
    {
        // Only the root of a hierarchy that is in a scene can move; a child or a template is left
        // as it is.
        if (transformField.parent is not null || scene is null) return;
        // Must come before scene is overwritten, as the old scene is reached through that field.
        scene.RemoveRoot(this);
        scene = SceneRegistry.persistent;
        scene.AddRoot(this);
    }
}
