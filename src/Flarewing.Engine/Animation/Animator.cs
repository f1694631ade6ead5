namespace Flarewing.Engine;

/// <summary>
/// Drives a skeleton from parameters and states supplied by a controller. Each frame after Update,
/// while enabled, every layer's clock moves by deltaTime × speed, the controller picks the layer's
/// next state (a new state starts at time 0), and then the layers pose the object in order, each with its weight.
/// </summary>
public sealed class Animator : MonoBehaviour, IRegistered
{
    public IAnimatorController? runtimeAnimatorController;
    public float speed = 1f;
    /// <summary>Move the object by the animation's root motion (unused: positions come from the game).</summary>
    public bool applyRootMotion;

    internal static readonly ComponentRegistry<Animator> enabledAnimators = new();

    static Animator() => EngineLoop.resetting += () => enabledAnimators.Clear();

    private struct Parameter
    {
        public AnimatorControllerParameterType type;
        public float number;
        public int integer; // ints, bools and triggers
    }

    private struct Layer
    {
        public string state;
        public float time;
        public float weight;
        public float length;
        public bool loop;
    }

    [NonSerialized] private readonly Dictionary<int, Parameter> values = new();
    [NonSerialized] private Layer[] layerStates = Array.Empty<Layer>();
    [NonSerialized] private IAnimatorController? builtFor;
    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    public Animator() => ModelSystems.Ensure();

    /// <summary>A stable id for a name (32-bit FNV-1a of its UTF-16 units): the same in every run.</summary>
    public static int StringToHash(string name)
    {
        uint h = 2166136261u;
        for (int i = 0; i < name.Length; i++)
        {
            h ^= name[i];
            h *= 16777619u;
        }
        return unchecked((int)h);
    }

    public override void OnEnable() => enabledAnimators.Add(this);
    public override void OnDisable() => enabledAnimators.Remove(this);
    internal override void OnRemoved() => enabledAnimators.Remove(this);

    // Parameters. Setting one the controller did not declare creates it with the setter's type.

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);
    public void SetBool(int id, bool value) => SetInt(id, value ? 1 : 0, AnimatorControllerParameterType.Bool);
    public bool GetBool(string name) => GetBool(StringToHash(name));
    public bool GetBool(int id) => Read(id).integer != 0;
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);
    public void SetInteger(int id, int value) => SetInt(id, value, AnimatorControllerParameterType.Int);
    public int GetInteger(string name) => GetInteger(StringToHash(name));
    public int GetInteger(int id) => Read(id).integer;
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);
    public void SetFloat(int id, float value)
    {
        EnsureBuilt();
        ref var p = ref Slot(id, AnimatorControllerParameterType.Float);
        p.number = value;
    }
    public float GetFloat(string name) => GetFloat(StringToHash(name));
    public float GetFloat(int id) => Read(id).number;
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));
    public void SetTrigger(int id) => SetInt(id, 1, AnimatorControllerParameterType.Trigger);
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));
    public void ResetTrigger(int id) => SetInt(id, 0, AnimatorControllerParameterType.Trigger);

    /// <summary>True once if the trigger was set, and clears it (controllers call this).</summary>
    public bool ConsumeTrigger(int id)
    {
        EnsureBuilt();
        ref var p = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(values, id);
        if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref p) || p.integer == 0) return false;
        p.integer = 0;
        return true;
    }

    public bool ConsumeTrigger(string name) => ConsumeTrigger(StringToHash(name));

    /// <summary>Whether the controller declared the parameter, or something set it.</summary>
    public bool HasParameter(string name) { EnsureBuilt(); return values.ContainsKey(StringToHash(name)); }

    private void SetInt(int id, int value, AnimatorControllerParameterType type)
    {
        EnsureBuilt();
        ref var p = ref Slot(id, type);
        p.integer = value;
    }

    private ref Parameter Slot(int id, AnimatorControllerParameterType type)
    {
        ref var p = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(values, id, out bool existed);
        if (!existed) p.type = type;
        return ref p;
    }

    private Parameter Read(int id)
    {
        EnsureBuilt();
        return values.TryGetValue(id, out var p) ? p : default;
    }

    // Layers and states.

    public int layerCount { get { EnsureBuilt(); return layerStates.Length; } }

    /// <summary>The index of the layer with that name, or -1.</summary>
    public int GetLayerIndex(string layerName)
    {
        var c = runtimeAnimatorController;
        if (c is null) return -1;
        var names = c.layers;
        for (int i = 0; i < names.Count; i++) if (names[i] == layerName) return i;
        return -1;
    }

    /// <summary>The base layer always weighs 1; other layers take weights from 0 to 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBuilt();
        if (layer <= 0 || layer >= layerStates.Length) return;
        layerStates[layer].weight = Mathf.Clamp01(weight);
    }

    public float GetLayerWeight(int layer)
    {
        EnsureBuilt();
        if (layer < 0 || layer >= layerStates.Length) return 0f;
        return layer == 0 ? 1f : layerStates[layer].weight;
    }

    /// <summary>Enters a state at once, at a point of its clip (0 = start, 1 = end). Layer -1: the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBuilt();
        var c = runtimeAnimatorController;
        if (c is null || layerStates.Length == 0) return;
        if (layer < 0)
        {
            layer = 0;
            for (int i = 0; i < layerStates.Length; i++)
            {
                if (c.HasState(i, stateName)) { layer = i; break; }
            }
        }
        if (layer >= layerStates.Length)
        {
            Debug.LogWarning($"animator on {name} has no layer {layer}");
            return;
        }
        Enter(layer, stateName);
        layerStates[layer].time = normalizedTime * layerStates[layer].length;
    }

    /// <summary>The current state's name on a layer, and how far through its clip it is (1 per pass through the clip; it keeps counting while a clip loops).</summary>
    public string GetCurrentStateName(int layer)
    {
        EnsureBuilt();
        return (uint)layer < (uint)layerStates.Length ? layerStates[layer].state : "";
    }

    public float GetCurrentNormalizedTime(int layer)
    {
        EnsureBuilt();
        if ((uint)layer >= (uint)layerStates.Length) return 0f;
        ref readonly Layer l = ref layerStates[layer];
        return l.length > 0f ? l.time / l.length : 1f;
    }

    public bool IsInState(int layer, string stateName) => GetCurrentStateName(layer) == stateName;

    /// <summary>The velocity of the body it animates (the object's Rigidbody, if any).</summary>
    public Vector3 velocity
    {
        get
        {
            var rb = GetComponent<Rigidbody>();
            return rb is null ? Vector3.zero : rb.velocity;
        }
    }

    public Vector3 angularVelocity
    {
        get
        {
            var rb = GetComponent<Rigidbody>();
            return rb is null ? Vector3.zero : rb.angularVelocity;
        }
    }

    /// <summary>Moves the animator by the seconds now (the frame does this by itself while it is enabled).</summary>
    public void Advance(float seconds)
    {
        EnsureBuilt();
        var c = runtimeAnimatorController;
        if (c is null) return;
        float step = seconds * speed;
        for (int i = 0; i < layerStates.Length; i++)
        {
            layerStates[i].time += step;
            string current = layerStates[i].state;
            string next = c.NextState(this, i, current, GetCurrentNormalizedTime(i));
            // The controller may have replaced itself; then the layers were rebuilt.
            if (!ReferenceEquals(c, runtimeAnimatorController) || i >= layerStates.Length) return;
            if (next is not null && next != current) Enter(i, next);
        }
        Transform root = transform;
        for (int i = 0; i < layerStates.Length; i++)
        {
            float w = i == 0 ? 1f : layerStates[i].weight;
            if (w <= 0f) continue;
            c.Pose(root, layerStates[i].state, PoseSeconds(in layerStates[i]), w);
        }
    }

    private static float PoseSeconds(in Layer l)
    {
        if (l.length <= 0f) return 0f;
        if (l.loop)
        {
            float t = l.time % l.length;
            return t < 0f ? t + l.length : t;
        }
        return Math.Clamp(l.time, 0f, l.length);
    }

    private void Enter(int layer, string state)
    {
        var (length, loop) = runtimeAnimatorController!.Clip(state);
        ref Layer l = ref layerStates[layer];
        l.state = state;
        l.time = 0f;
        l.length = length;
        l.loop = loop;
    }

    /// <summary>Takes in the controller's parameters and layers when it is first seen (keeping values already set).</summary>
    private void EnsureBuilt()
    {
        var c = runtimeAnimatorController;
        if (ReferenceEquals(c, builtFor)) return;
        builtFor = c;
        if (c is null) { layerStates = Array.Empty<Layer>(); return; }
        foreach (var (paramName, type) in c.parameters)
        {
            ref var p = ref Slot(StringToHash(paramName), type);
            p.type = type;
        }
        int n = Math.Max(1, c.layers.Count);
        layerStates = new Layer[n];
        for (int i = 0; i < n; i++)
        {
            layerStates[i].weight = i == 0 ? 1f : Mathf.Clamp01(c.DefaultLayerWeight(i));
            Enter(i, c.DefaultState(i));
        }
    }

    internal static void TickAll()
    {
        var animators = enabledAnimators.Snapshot();
        float dt = Time.deltaTime;
        for (int i = 0; i < animators.Length; i++)
        {
            var a = animators[i]!;
            if (((IRegistered)a).registrySlot < 0) continue;
            try { a.Advance(dt); } catch (Exception e) { Debug.LogException(e); }
        }
    }
}
