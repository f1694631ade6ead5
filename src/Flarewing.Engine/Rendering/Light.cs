namespace Flarewing.Engine;

/// <summary>A light; the first directional one lights the scene from its forward direction.</summary>
public sealed class Light : Behaviour, IRegistered
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;

    /// <summary>The enabled lights in the order they were enabled.</summary>
    internal static readonly ComponentRegistry<Light> enabledLights = new(keepOrder: true);

    static Light() => EngineLoop.resetting += () => enabledLights.Clear();

    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    internal override void InvokeOnEnable() => enabledLights.Add(this);
    internal override void InvokeOnDisable() => enabledLights.Remove(this);
    internal override void OnRemoved() => enabledLights.Remove(this);

    /// <summary>The first enabled directional light, the one that lights the scene.</summary>
    public static Light? sun
    {
        get
        {
            var lights = enabledLights.Items;
            for (int i = 0; i < lights.Length; i++) if (lights[i]!.type == LightType.Directional) return lights[i];
            return null;
        }
    }
}
