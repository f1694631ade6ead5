namespace Flarewing.Engine;

/// <summary>Something drawn: its materials, whether it is on, and where it is.</summary>
public abstract class Renderer : Behaviour
{
    [NonSerialized] internal Material[] sharedMaterialsField = Array.Empty<Material>();
    [NonSerialized] internal bool ownsMaterials;

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material? material { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Material[] sharedMaterials { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Material[] materials { get => throw new NotImplementedException(); set => throw new NotImplementedException(); }
    public Bounds bounds => throw new NotImplementedException();
    public bool isVisible => throw new NotImplementedException();
}
