namespace Flarewing.Engine;

/// <summary>A light; the first directional one lights the scene from its forward direction.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
}
