namespace Flarewing.Engine;

/// <summary>Ready-made objects: a mesh, a renderer with the default material, and a matching collider.</summary>
public static class Primitives
{
    public static GameObject Create(PrimitiveType type, string? name = null) => throw new NotImplementedException();
    public static Material defaultMaterial => throw new NotImplementedException();
}
