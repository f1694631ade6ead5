namespace Flarewing.Engine.Slicing;

/// <summary>
/// The manager for static objects (props): each mesh of the object is cut in its own space and stays a plain mesh
/// with its own material; its cut face is a child with the cut material, and a collider on the mesh's object
/// becomes a convex hull round its half. A mesh wholly on one side stays on that half only.
/// </summary>
public sealed class StaticSliceManager : SliceManager
{
    private readonly struct Source
    {
        public readonly MeshData mesh;
        public readonly Plane plane;
        public readonly int filter, renderer;
        public readonly bool positiveSide;

        public Source(MeshData mesh, Plane plane, int filter, int renderer, bool positiveSide)
        {
            this.mesh = mesh; this.plane = plane; this.filter = filter; this.renderer = renderer; this.positiveSide = positiveSide;
        }
    }

    private readonly List<Source> sources = new();
    private MeshCut[] cuts = Array.Empty<MeshCut>();
    private PieceHull[] hulls = Array.Empty<PieceHull>();

    [ThreadStatic] private static MeshCutter? cutter;

    public StaticSliceManager(GameObject target, Plane plane, Collider[] colliders) : base(target, plane, colliders)
    {
        foreach (var filter in target.GetComponentsInChildren<MeshFilter>())
        {
            var renderer = filter.GetComponent<MeshRenderer>();
            if (filter.sharedMesh is not { } mesh || renderer is null || !renderer.enabled) continue;
            Matrix4x4 toWorld = filter.transform.localToWorldMatrix;
            bool side = plane.GetDistanceToPoint(toWorld.MultiplyPoint3x4(mesh.bounds.center)) >= 0f;
            sources.Add(new Source(MeshData.Of(mesh), plane.ToLocal(toWorld), Track(filter), Track(renderer), side));
        }
    }

    public override bool Cut()
    {
        cutter ??= new MeshCutter();
        cuts = new MeshCut[sources.Count];
        hulls = new PieceHull[sources.Count * 2];
        bool any = false;
        for (int i = 0; i < sources.Count; i++)
        {
            var cut = cuts[i] = cutter.Cut(sources[i].mesh, sources[i].plane);
            if (!cut.sliced) continue;
            any = true;
            hulls[i * 2] = new PieceHull(cut.negative!);
            hulls[i * 2 + 1] = new PieceHull(cut.positive!);
        }
        return any;
    }

    protected override void Shape(GameObject half, Component[] halfParts, bool positive)
    {
        for (int i = 0; i < sources.Count; i++)
        {
            var filter = Counterpart<MeshFilter>(halfParts, sources[i].filter);
            var renderer = Counterpart<MeshRenderer>(halfParts, sources[i].renderer);
            if (filter is null) continue;
            var cut = cuts[i];
            if (!cut.sliced)
            {
                if (sources[i].positiveSide == positive) continue;
                // Wholly on the other side: this half shows nothing of it and does not collide with it.
                if (renderer is not null) Obj.DestroyImmediate(renderer);
                Obj.DestroyImmediate(filter);
                continue;
            }
            var data = positive ? cut.positive! : cut.negative!;
            var surface = data.SurfaceMesh(filter.sharedMesh?.name ?? "Cut Piece");
            filter.sharedMesh = surface;
            AddCapObject(filter.transform, data, "Cut Face");
            var own = filter.GetComponent<Collider>();
            if (own is null) continue;
            bool trigger = own.isTrigger;
            Obj.DestroyImmediate(own);
            AddHull(filter.gameObject, hulls[i * 2 + (positive ? 1 : 0)], trigger);
        }
    }
}
