using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// Merges the meshes of every active object under this one (itself included) when the scene starts: one mesh per
/// material and per square cell of the ground, so static scenery draws in few pieces while the pieces behind the
/// camera or off to the side are still left out of the frame. Each piece sits at the middle of what it holds, so
/// it is sorted by its true distance. The merging object must sit at the origin, unturned and unscaled.
/// </summary>
public sealed class MeshCombine : MonoBehaviour
{
    /// <summary>Edge of a cell on the ground (x and z): small enough that a cell out of view holds nothing in view.</summary>
    public float cellSize = 30f;

    private sealed class Group
    {
        public Material? material;
        /// <summary>Each part's mesh with its world placement, and how far along the level (z) its box's centre lies.</summary>
        public readonly List<CombineInstance> parts = new();
        public readonly List<float> along = new();
        public Bounds bounds;
    }

    public override void Start()
    {
        var filters = GetComponentsInChildren<MeshFilter>();
        Debug.Log("Total mesh found " + filters.Length);
        var groups = new List<Group>();
        var byKey = new Dictionary<(Material?, int, int), Group>();
        foreach (var filter in filters)
        {
            if (filter.sharedMesh is null) continue;
            var renderer = filter.GetComponent<MeshRenderer>();
            var material = renderer?.sharedMaterial;
            var placement = filter.transform.localToWorldMatrix;
            var box = renderer?.bounds ?? new Bounds(placement.MultiplyPoint3x4(filter.sharedMesh.bounds.center), Vector3.zero);
            float size = MathF.Max(cellSize, 1f);
            var key = (material, (int)MathF.Floor(box.center.x / size), (int)MathF.Floor(box.center.z / size));
            if (!byKey.TryGetValue(key, out var group))
            {
                group = new Group { material = material, bounds = box };
                byKey.Add(key, group);
                groups.Add(group);
            }
            group.parts.Add(new CombineInstance { mesh = filter.sharedMesh, transform = placement });
            group.along.Add(box.center.z);
            group.bounds.Encapsulate(box);
            filter.gameObject.SetActive(false);
        }
        // This object's own mesh, if it had one, went into a piece like the others.
        if (GetComponent<MeshFilter>() is { } own) own.sharedMesh = null;
        if (GetComponent<MeshRenderer>() is { } ownRenderer) ownRenderer.enabled = false;
        for (int g = 0; g < groups.Count; g++) AddPiece(groups[g], g);
        gameObject.SetActive(true);
    }

    private void AddPiece(Group group, int index)
    {
        var middle = group.bounds.center;
        var toPiece = Matrix4x4.Translate(-middle);
        var parts = group.parts.ToArray();
        // The camera looks down the level (+z): opaque parts nearest the start first, so the depth test spares
        // more of the pixels behind them. See-through parts keep their order, which their blending shows.
        if (group.material is not { transparent: true })
        {
            var order = new (float along, int index)[parts.Length];
            for (int i = 0; i < order.Length; i++) order[i] = (group.along[i], i);
            Array.Sort(order);
            var sorted = new CombineInstance[parts.Length];
            for (int i = 0; i < order.Length; i++) sorted[i] = parts[order[i].index];
            parts = sorted;
        }
        for (int i = 0; i < parts.Length; i++) parts[i].transform = toPiece * parts[i].transform;
        var mesh = new Mesh(name + " (combined " + index + ")");
        mesh.CombineMeshes(parts, true, true);
        mesh.RecalculateBounds();
        var piece = new GameObject(mesh.name);
        piece.transform.SetParent(transform, false);
        piece.transform.localPosition = middle;
        piece.AddComponent<MeshFilter>().sharedMesh = mesh;
        piece.AddComponent<MeshRenderer>().sharedMaterial = group.material;
    }
}
