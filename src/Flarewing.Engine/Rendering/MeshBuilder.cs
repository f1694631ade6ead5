namespace Flarewing.Engine;

/// <summary>Low-poly primitive meshes, centred on the origin, flat-shaded.</summary>
public static class MeshBuilder
{
    public static Mesh Box(Vector3 size) => throw new NotImplementedException();
    public static Mesh Sphere(float radius, int segments = 12, int rings = 8) => throw new NotImplementedException();
    public static Mesh Cylinder(float radius, float height, int segments = 12) => throw new NotImplementedException();
    public static Mesh Capsule(float radius, float height, int segments = 12) => throw new NotImplementedException();
    public static Mesh Cone(float radius, float height, int segments = 12) => throw new NotImplementedException();
    /// <summary>A flat rectangle on the xz plane, facing +y.</summary>
    public static Mesh Plane(float width, float depth) => throw new NotImplementedException();
    /// <summary>A unit quad on the xy plane facing -z (sprites, particles).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => throw new NotImplementedException();
}
