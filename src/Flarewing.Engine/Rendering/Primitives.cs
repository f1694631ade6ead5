namespace Flarewing.Engine;

/// <summary>
/// Ready-made objects: a mesh, a renderer with the default material, and a matching collider.
/// Sizes: cube 1, sphere 1 across, cylinder and capsule 1 across and 2 high, plane 10 × 10.
/// </summary>
public static class Primitives
{
    private static readonly Mesh?[] meshes = new Mesh?[5];
    private static Material? defaultMaterialField;

    static Primitives() => EngineLoop.resetting += () => defaultMaterialField = null;

    /// <summary>A plain white lit material, shared by every primitive (made again after a reset, in case a test changed it).</summary>
    public static Material defaultMaterial => defaultMaterialField ??= new Material("Default-Material", Color.white);

    /// <summary>The shared mesh of a primitive shape.</summary>
    public static Mesh GetMesh(PrimitiveType type) => meshes[(int)type] ??= type switch
    {
        PrimitiveType.Cube => MeshBuilder.Box(Vector3.one),
        PrimitiveType.Sphere => MeshBuilder.Sphere(0.5f),
        PrimitiveType.Cylinder => MeshBuilder.Cylinder(0.5f, 2f),
        PrimitiveType.Capsule => MeshBuilder.Capsule(0.5f, 2f),
        PrimitiveType.Plane => MeshBuilder.Plane(10f, 10f),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    public static GameObject Create(PrimitiveType type, string? name = null)
    {
        var go = new GameObject(name ?? type.ToString());
        // Built switched off so the collider is complete before physics first sees it.
        bool active = go.activeSelf;
        go.SetActive(false);
        go.AddComponent<MeshFilter>().sharedMesh = GetMesh(type);
        go.AddComponent<MeshRenderer>().sharedMaterial = defaultMaterial;
        switch (type)
        {
            case PrimitiveType.Cube:
                go.AddComponent<BoxCollider>().size = Vector3.one;
                break;
            case PrimitiveType.Sphere:
                go.AddComponent<SphereCollider>().radius = 0.5f;
                break;
            case PrimitiveType.Cylinder:
            case PrimitiveType.Capsule:
                var capsule = go.AddComponent<CapsuleCollider>();
                capsule.radius = 0.5f;
                capsule.height = 2f;
                capsule.direction = 1;
                break;
            case PrimitiveType.Plane:
                // A thin slab whose top is the plane, so things rest on it.
                var slab = go.AddComponent<BoxCollider>();
                slab.size = new Vector3(10f, 0.1f, 10f);
                slab.center = new Vector3(0f, -0.05f, 0f);
                break;
        }
        go.SetActive(active);
        return go;
    }
}
