/*
 * Links the engine's internal Invoke calls to the public callbacks that components override, and
 * finds by reflection which per-frame and trigger callbacks a type overrides. Those answers are
 * cached per type in static concurrent dictionaries shared by all instances, and each instance
 * also keeps its own phase mask. Coroutine calls go on to Routines with this component as owner.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Flarewing.Engine;

/// <summary>Base of the game's components: override the phases you need; the others cost nothing.</summary>
public abstract class MonoBehaviour : Behaviour
{
    /// <summary>Once, when the object is first active in the hierarchy.</summary>
    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    /// <summary>Once, before the first Update.</summary>
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void FixedUpdate() { }
    /// <summary>After every component's Update of the frame.</summary>
    public virtual void LateUpdate() { }
    public virtual void OnDestroy() { }
    public virtual void OnTriggerEnter(Collider other) { }
    public virtual void OnTriggerExit(Collider other) { }

    internal sealed override void InvokeAwake() => Awake();
    internal sealed override void InvokeOnEnable() => OnEnable();
    internal sealed override void InvokeOnDisable() => OnDisable();
    internal sealed override void InvokeStart() => Start();
    internal sealed override void InvokeOnDestroy() => OnDestroy();

    /// <summary>
    /// -1 means not worked out yet; None (0) cannot mark that, being the valid answer for a type
    /// that overrides no per-frame callback.
    /// </summary>
    [NonSerialized] private PhaseMask cachedPhases = (PhaseMask)(-1);

    internal sealed override PhaseMask phases
    {
        get
        {
            if ((int)cachedPhases == -1) cachedPhases = PhasesOf(GetType());
            return cachedPhases;
        }
    }

    private static readonly ConcurrentDictionary<Type, PhaseMask> PhaseCache = new();

    private static PhaseMask PhasesOf(Type t) => PhaseCache.GetOrAdd(t, static type =>
    {
        // A type overriding Update and LateUpdate gets 1 | 4 = 5.
        PhaseMask m = PhaseMask.None;
        if (Overrides(type, nameof(Update))) m |= PhaseMask.Update;
        if (Overrides(type, nameof(FixedUpdate))) m |= PhaseMask.FixedUpdate;
        if (Overrides(type, nameof(LateUpdate))) m |= PhaseMask.LateUpdate;
        return m;
    });

    /// <summary>
    /// An untouched callback still reports MonoBehaviour as its declaring type, while an override
    /// anywhere between it and the given type reports that class. The empty parameter list keeps
    /// overloads with arguments from matching.
    /// </summary>
    private static bool Overrides(Type type, string method)
    {
        MethodInfo? mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        return mi is not null && mi.DeclaringType != typeof(MonoBehaviour);
    }

    // Trigger call-ins are only dispatched to types that override them.
    private static readonly ConcurrentDictionary<Type, bool> TriggerCache = new();
    /// <summary>
    /// One overridden trigger callback, enter or exit, is enough.
    /// </summary>
    internal bool wantsTriggers => TriggerCache.GetOrAdd(GetType(), static t =>
        Overrides(t, nameof(OnTriggerEnter), typeof(Collider)) || Overrides(t, nameof(OnTriggerExit), typeof(Collider)));

    private static bool Overrides(Type type, string method, Type arg)
    {
        MethodInfo? mi = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, new[] { arg });
        return mi is not null && mi.DeclaringType != typeof(MonoBehaviour);
    }

    /// <summary>Starts a timed routine, running it at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Routines.Start(this, routine);

    public void StopCoroutine(Coroutine? routine)
    {
        // Null, or a routine owned by another component, is ignored.
        if (routine is not null && routine.owner == this) Routines.Stop(routine);
    }

    public void StopCoroutine(IEnumerator routine) => Routines.Stop(this, routine);

    public void StopAllCoroutines() => Routines.StopAll(this);
}
