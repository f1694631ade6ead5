/*
 * Creates the plain objects, meshes, colliders and materials from which templates are put
 * together. Solid builds on the Empty overload with a rotation, which builds on the one without,
 * so naming, parenting and placing happen in one spot. Positions, angles and scales are all
 * relative to the parent.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>Small builders for the objects templates are made of.</summary>
internal static class Shapes
{
    internal static GameObject Empty(string name, Transform? parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        // Passing false keeps the local values instead of the world placement. With a null parent
        // the object stays at the root, where its local position is also its world position.
        if (parent is not null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    internal static GameObject Empty(string name, Transform? parent, Vector3 localPosition, Vector3 localEuler)
    {
        var go = Empty(name, parent, localPosition);
        go.transform.localEulerAngles = localEuler;
        return go;
    }

    /// <summary>A drawn mesh under a parent, placed and sized by its transform.</summary>
    internal static GameObject Solid(string name, Mesh mesh, Material material, Transform? parent,
        Vector3 localPosition, Vector3 localScale, Vector3 localEuler = default)
    {
        var go = Empty(name, parent, localPosition, localEuler);
        go.transform.localScale = localScale;
        // The mesh and material are shared, not made per object, so changing one later alters
        // every object built with it.
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        go.AddComponent<MeshRenderer>().sharedMaterial = material;
        return go;
    }

    internal static BoxCollider AddBox(GameObject go, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.isTrigger = trigger;
        return c;
    }

    /// <summary>A lit material; with a glow when emission is given.</summary>
    internal static Material Lit(string name, Color color, Color? emission = null)
    {
        var m = new Material(name, color);
        if (emission is { } e)
        {
            m.SetColor(Material.EmissionColor, e);
            // The emission colour has no effect on its own; this keyword turns the glow on, so
            // both calls belong together.
            m.EnableKeyword("_EMISSION");
        }
        return m;
    }

    internal static Material Unlit(string name, Color color) => new(name, color, "Unlit");

    internal static Material Transparent(string name, Color color)
    {
        // Uses the same shader as Unlit; the queue sets it apart, placing it among the transparent
        // objects drawn after the solid ones.
        var m = new Material(name, color, "Unlit") { renderQueue = Material.TransparentQueue };
        return m;
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA"; grey when it cannot be read.</summary>
    internal static Color Hex(string? html) =>
        html is not null && Color.TryParseHtml(html, out var c) ? c : Color.gray;
}
