using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Unit-sized low-poly meshes shared by every template; objects size them with their scale.</summary>
internal static class MeshLibrary
{
    private static Mesh? box, cylinder, sphere, rock, cone, plane, quad, octagon, ring;

    /// <summary>A 1 × 1 × 1 box.</summary>
    internal static Mesh Box => box ??= MeshBuilder.Box(Vector3.one);
    /// <summary>Radius 0.5, height 1, along y.</summary>
    internal static Mesh Cylinder => cylinder ??= MeshBuilder.Cylinder(0.5f, 1f, 14);
    /// <summary>An eight-sided prism: radius 0.5, height 1 (pillars and towers).</summary>
    internal static Mesh Octagon => octagon ??= MeshBuilder.Cylinder(0.5f, 1f, 8);
    /// <summary>Radius 0.5.</summary>
    internal static Mesh Sphere => sphere ??= MeshBuilder.Sphere(0.5f, 10, 7);
    /// <summary>Radius 0.5 with few, large facets (boulders).</summary>
    internal static Mesh Rock => rock ??= MeshBuilder.Sphere(0.5f, 7, 5);
    /// <summary>Radius 0.5, height 1, tip up.</summary>
    internal static Mesh Cone => cone ??= MeshBuilder.Cone(0.5f, 1f, 9);
    /// <summary>1 × 1 on the xz plane, facing up.</summary>
    internal static Mesh Plane => plane ??= MeshBuilder.Plane(1f, 1f);
    /// <summary>A thin hoop: outer radius 0.5, inner 0.45, height 1.</summary>
    internal static Mesh Ring => ring ??= MeshBuilder.Ring(0.5f, 0.45f, 1f, 32);
    internal static Mesh Quad => quad ??= MeshBuilder.Quad(1f, 1f);
}
