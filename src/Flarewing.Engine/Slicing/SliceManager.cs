namespace Flarewing.Engine.Slicing;

/// <summary>
/// Does one cut of one scene object in three steps: made on the main thread, it copies what the cut needs from the
/// scene (so the worker never touches a scene object); <see cref="Cut"/> does the mesh work on the worker thread;
/// <see cref="BuildHalves"/>, back on the main thread, makes the two halves: the object and a copy of it, in each of
/// which every mesh, collider and body that ends up on the other side is gone; each has its own components.
/// </summary>
public abstract class SliceManager
{
    /// <summary>What the cut faces wear; the sliceable component fills it in when left empty.</summary>
    public Material? capMaterial;

    private readonly GameObject target;

    // The scene parts the halves change, in one list: the runner's copy in each half points at that half's own copies.
    private readonly List<Component> parts = new();
    private readonly Collider[] colliders;
    private readonly bool[] colliderPositive;
    private readonly Rigidbody[] bodies;
    private readonly Vector3[] velocities, angularVelocities;

    protected SliceManager(GameObject target, Plane plane, Collider[] colliders)
    {
        this.target = target;
        this.colliders = colliders;
        colliderPositive = new bool[colliders.Length];
        for (int i = 0; i < colliders.Length; i++) colliderPositive[i] = plane.GetDistanceToPoint(colliders[i].bounds.center) >= 0f;
        bodies = target.GetComponentsInChildren<Rigidbody>();
        velocities = new Vector3[bodies.Length];
        angularVelocities = new Vector3[bodies.Length];
        for (int i = 0; i < bodies.Length; i++)
        {
            velocities[i] = bodies[i].velocity;
            angularVelocities[i] = bodies[i].angularVelocity;
        }
        parts.AddRange(colliders);
        parts.AddRange(bodies);
    }

    /// <summary>The mesh work; runs on the worker thread and touches only this manager's own data. False: nothing was cut.</summary>
    public abstract bool Cut();

    /// <summary>Registers a scene part whose counterpart in each half <see cref="Counterpart"/> will find.</summary>
    protected int Track(Component part)
    {
        parts.Add(part);
        return parts.Count - 1;
    }

    /// <summary>The half's own copy of a tracked part, or null when it is gone.</summary>
    protected static T? Counterpart<T>(Component[] halfParts, int index) where T : Component =>
        (uint)index < (uint)halfParts.Length && Obj.Alive(halfParts[index]) ? halfParts[index] as T : null;

    internal Component[] TrackedParts() => parts.ToArray();

    /// <summary>
    /// Makes both halves (main thread): the positive one is a copy of the object, the negative one the object
    /// itself, so a cut adds one object to the scene instead of replacing one by two. Called only after
    /// <see cref="Cut"/> said something was cut.
    /// </summary>
    internal (GameObject negative, GameObject positive) BuildHalves(SliceRunner runner)
    {
        var own = TrackedParts();
        runner.parts = own;
        var copy = Obj.Instantiate(target, target.transform.parent);
        copy.name = target.name;
        runner.parts = Array.Empty<Component>();
        try
        {
            var copyParts = copy.GetComponent<SliceRunner>()?.parts ?? Array.Empty<Component>();
            // The copy takes the motion of the whole with it.
            for (int i = 0; i < bodies.Length; i++)
            {
                var body = Counterpart<Rigidbody>(copyParts, colliders.Length + i);
                if (body is null) continue;
                body.velocity = velocities[i];
                body.angularVelocity = angularVelocities[i];
            }
            Finish(copy, copyParts, true);
        }
        catch
        {
            Obj.DestroyImmediate(copy);
            throw;
        }
        Finish(target, own, false);
        return (target, copy);
    }

    private void Finish(GameObject half, Component[] halfParts, bool positive)
    {
        Shape(half, halfParts, positive);
        // Colliders on the other side go (those the shaping replaced are gone already), and so do the bodies
        // they belonged to, except the half's own.
        for (int i = 0; i < colliders.Length; i++)
        {
            var c = Counterpart<Collider>(halfParts, i);
            if (c is null || colliderPositive[i] == positive) continue;
            var body = c.GetComponent<Rigidbody>();
            Obj.DestroyImmediate(c);
            if (body is not null && body.gameObject != half && body.GetComponent<Collider>() is null) Obj.DestroyImmediate(body);
        }
    }

    /// <summary>Gives the half its meshes (main thread): halfParts are the half's copies of the tracked parts.</summary>
    protected abstract void Shape(GameObject half, Component[] halfParts, bool positive);

    /// <summary>Whether every collider of the cut was a trigger (a piece's new collider takes after them).</summary>
    protected bool allTriggers
    {
        get
        {
            foreach (var c in colliders) if (!c.isTrigger) return false;
            return true;
        }
    }

    /// <summary>A scene object for a cut face of a mesh, on the given parent, in its space.</summary>
    protected GameObject AddCapObject(Transform parent, MeshData data, string name)
    {
        var face = new GameObject(name);
        face.layer = parent.gameObject.layer;
        face.transform.SetParent(parent, false);
        face.AddComponent<MeshFilter>().sharedMesh = data.CapMesh(name);
        face.AddComponent<MeshRenderer>().sharedMaterial = capMaterial;
        return face;
    }

    /// <summary>A convex collider round a piece: the hull of points the worker chose, and its shape if it built one.</summary>
    protected static void AddHull(GameObject on, PieceHull hull, bool trigger)
    {
        var collider = on.AddComponent<MeshCollider>();
        var mesh = new Mesh(on.name + " (Hull)") { vertices = hull.points };
        collider.sharedMesh = mesh;
        collider.convex = true;
        collider.isTrigger = trigger;
        collider.UsePreparedHull(hull.shape, mesh);
    }

    /// <summary>A piece's collider, worked out on the worker: a few points round it and the physics shape of their hull.</summary>
    protected readonly struct PieceHull
    {
        public readonly Vector3[] points;
        public readonly object? shape;

        public PieceHull(MeshData piece)
        {
            points = piece.HullPoints();
            shape = MeshCollider.PrepareHull(points);
        }
    }
}
