using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Merges the meshes of every active object under this one (itself included) into one mesh per material when the
/// scene starts, so static scenery draws in a few pieces. It must sit at the origin, unturned and unscaled, since
/// the merged vertices are in world coordinates.
/// </summary>
public sealed class MeshCombine : MonoBehaviour
{
    public override void Start()
    {
        var filters = GetComponentsInChildren<MeshFilter>();
        Debug.Log("Total mesh found " + filters.Length);
        // One merge per material: our meshes have no sub-meshes, so each material keeps a mesh of its own.
        var groups = new List<(Material? material, List<CombineInstance> parts)>();
        foreach (var filter in filters)
        {
            if (filter.sharedMesh is null) continue;
            var material = filter.GetComponent<MeshRenderer>()?.sharedMaterial;
            var parts = PartsFor(groups, material);
            parts.Add(new CombineInstance { mesh = filter.sharedMesh, transform = filter.transform.localToWorldMatrix });
            filter.gameObject.SetActive(false);
        }
        var own = GetComponent<MeshFilter>() ?? gameObject.AddComponent<MeshFilter>();
        var renderer = GetComponent<MeshRenderer>() ?? gameObject.AddComponent<MeshRenderer>();
        own.sharedMesh = new Mesh(name + " (combined)");
        for (int g = 0; g < groups.Count; g++)
        {
            var (material, parts) = groups[g];
            var mesh = g == 0 ? own.sharedMesh : new Mesh(name + " (combined " + g + ")");
            mesh.CombineMeshes(parts.ToArray(), true, true);
            mesh.RecalculateBounds();
            if (g == 0)
            {
                renderer.sharedMaterial = material;
                continue;
            }
            var piece = new GameObject(mesh.name);
            piece.transform.SetParent(transform, false);
            piece.AddComponent<MeshFilter>().sharedMesh = mesh;
            piece.AddComponent<MeshRenderer>().sharedMaterial = material;
        }
        gameObject.SetActive(true);
    }

    private static List<CombineInstance> PartsFor(List<(Material? material, List<CombineInstance> parts)> groups, Material? material)
    {
        foreach (var (m, parts) in groups)
        {
            if (ReferenceEquals(m, material)) return parts;
        }
        var fresh = new List<CombineInstance>();
        groups.Add((material, fresh));
        return fresh;
    }
}
