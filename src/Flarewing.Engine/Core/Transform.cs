using System.Runtime.Intrinsics;

namespace Flarewing.Engine;

/// <summary>Placement of a scene object: local position, rotation and scale under its parent.</summary>
public sealed class Transform : Component
{
    [NonSerialized] internal Vector3 localPos;
    [NonSerialized] internal Quaternion localRot = Quaternion.identity;
    [NonSerialized] internal Vector3 localScl = Vector3.one;
    [NonSerialized] internal Transform? parentField;
    [NonSerialized] internal readonly List<Transform> children = new(0);

    [NonSerialized] private bool worldDirty = true;
    [NonSerialized] private Matrix4x4 localToWorld;
    [NonSerialized] private Quaternion worldRot;
    // Set when the world matrix is refreshed: the world rotation is worked out when asked for, since most transforms
    // (bones, pieces riding them) are only ever asked for their matrix.
    [NonSerialized] private bool worldRotStale;

    /// <summary>The skeleton found under this root, kept while it lives (see <see cref="Skeleton.Of"/>).</summary>
    [NonSerialized] internal Skeleton? skeleton;

    /// <summary>Counts the changes of parent of any transform: what was found by walking up stays true until it moves.</summary>
    internal static int parentChanges;

    /// <summary>Bumped whenever the world placement changes; systems compare it to see movement.</summary>
    [NonSerialized] internal int version;

    /// <summary>Set when the placement changes; cleared by whoever watches it.</summary>
    public bool hasChanged;

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            Transform t = this;
            while (t.parentField is not null) t = t.parentField;
            return t;
        }
    }

    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Vector3 localPosition
    {
        get => localPos;
        set { localPos = value; MarkDirty(); }
    }

    public Quaternion localRotation
    {
        get => localRot;
        set { localRot = value.normalized; MarkDirty(); }
    }

    public Vector3 localScale
    {
        get => localScl;
        set { localScl = value; MarkDirty(); }
    }

    public Vector3 localEulerAngles
    {
        get => localRot.eulerAngles;
        set { localRot = Quaternion.Euler(value); MarkDirty(); }
    }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(localToWorld.m03, localToWorld.m13, localToWorld.m23); }
        set
        {
            localPos = parentField is null ? value : parentField.InverseTransformPoint(value);
            MarkDirty();
        }
    }

    public Quaternion rotation
    {
        get { RefreshRotation(); return worldRot; }
        set
        {
            localRot = (parentField is null ? value : Quaternion.Inverse(parentField.rotation) * value).normalized;
            MarkDirty();
        }
    }

    public Vector3 eulerAngles
    {
        get => rotation.eulerAngles;
        set => rotation = Quaternion.Euler(value);
    }

    /// <summary>World scale, ignoring skew.</summary>
    public Vector3 lossyScale
    {
        get
        {
            Vector3 s = localScl;
            for (var p = parentField; p is not null; p = p.parentField) s = Vector3.Scale(s, p.localScl);
            return s;
        }
    }

    public Matrix4x4 localToWorldMatrix { get { Refresh(); return localToWorld; } }

    /// <summary>The world matrix read in place: loops over many bones need not copy each one out.</summary>
    internal ref readonly Matrix4x4 WorldMatrix()
    {
        Refresh();
        return ref localToWorld;
    }
    public Matrix4x4 worldToLocalMatrix => Matrix4x4.Inverse(localToWorldMatrix);

    public Vector3 forward
    {
        get => rotation * Vector3.forward;
        set => rotation = Quaternion.LookRotation(value);
    }

    public Vector3 up
    {
        get => rotation * Vector3.up;
        set => rotation = Quaternion.FromToRotation(Vector3.up, value);
    }

    public Vector3 right
    {
        get => rotation * Vector3.right;
        set => rotation = Quaternion.FromToRotation(Vector3.right, value);
    }

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        localRot = (parentField is null ? r : Quaternion.Inverse(parentField.rotation) * r).normalized;
        localPos = parentField is null ? p : parentField.InverseTransformPoint(p);
        MarkDirty();
    }

    /// <summary>
    /// Sets the local rotation, but leaves the transform alone when it already is exactly that rotation: a bone
    /// posed as it was marks nothing below it as moved.
    /// </summary>
    internal void SetLocalRotationIfChanged(Quaternion value) => SetUnitLocalRotationIfChanged(value.normalized);

    /// <summary>As <see cref="SetLocalRotationIfChanged"/>, for a rotation the caller has already normalized.</summary>
    internal void SetUnitLocalRotationIfChanged(Quaternion unit)
    {
        if (unit.x == localRot.x && unit.y == localRot.y && unit.z == localRot.z && unit.w == localRot.w) return;
        localRot = unit;
        MarkDirty();
    }

    /// <summary>Sets the local position, but leaves the transform alone when it already is exactly there.</summary>
    internal void SetLocalPositionIfChanged(Vector3 value)
    {
        if (value.x == localPos.x && value.y == localPos.y && value.z == localPos.z) return;
        localPos = value;
        MarkDirty();
    }

    public void SetLocalPositionAndRotation(Vector3 p, Quaternion r)
    {
        localPos = p;
        localRot = r.normalized;
        MarkDirty();
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) position += delta;
        else position += rotation * delta;
    }

    public void Rotate(Vector3 eulers, Space space = Space.Self)
    {
        Quaternion q = Quaternion.Euler(eulers);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        Quaternion q = Quaternion.AngleAxis(degrees, axis);
        if (space == Space.Self) localRotation = localRot * q;
        else rotation = q * rotation;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        Quaternion q = Quaternion.AngleAxis(degrees, axis);
        position = point + q * (position - point);
        rotation = q * rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.up);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        Vector3 d = worldPosition - position;
        if (d.sqrMagnitude > 1e-12f) rotation = Quaternion.LookRotation(d, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.position, Vector3.up);

    public Vector3 TransformPoint(Vector3 p) => localToWorldMatrix.MultiplyPoint3x4(p);
    public Vector3 InverseTransformPoint(Vector3 p) => worldToLocalMatrix.MultiplyPoint3x4(p);
    public Vector3 TransformDirection(Vector3 d) => rotation * d;
    public Vector3 InverseTransformDirection(Vector3 d) => Quaternion.Inverse(rotation) * d;
    public Vector3 TransformVector(Vector3 v) => localToWorldMatrix.MultiplyVector(v);
    public Vector3 InverseTransformVector(Vector3 v) => worldToLocalMatrix.MultiplyVector(v);

    /// <summary>A descendant by name, or by a path of names "a/b/c".</summary>
    public Transform? Find(string path)
    {
        Transform? current = this;
        int start = 0;
        while (current is not null && start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var c in current.children)
            {
                if (part.SequenceEqual(c.go.name)) { next = c; break; }
            }
            current = next;
            if (slash < 0) break;
            start = slash + 1;
        }
        return current;
    }

    public int GetSiblingIndex() => parentField is null ? 0 : parentField.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parentField is null) return;
        var list = parentField.children;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public bool IsChildOf(Transform other)
    {
        for (Transform? t = this; t is not null; t = t.parentField) if (t == other) return true;
        return false;
    }

    public void DetachChildren()
    {
        for (int i = children.Count - 1; i >= 0; i--) children[i].SetParent(null, true);
    }

    /// <summary>Moves under a new parent; keeps the world placement when worldPositionStays.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField) return;
        if (newParent is not null && newParent.IsChildOf(this))
        {
            Debug.LogWarning($"cannot parent {go.name} under its own descendant {newParent.go.name}");
            return;
        }
        Vector3 wp = default; Quaternion wr = default; Vector3 ws = default;
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }

        Scene? oldScene = root.go.scene;
        parentChanges++;
        if (parentField is not null) parentField.children.Remove(this);
        else oldScene?.RemoveRoot(go);

        parentField = newParent;
        if (newParent is not null) newParent.children.Add(this);
        else
        {
            // A root keeps the scene it came from; a template's child set loose joins the active scene.
            Scene target = oldScene ?? SceneRegistry.active;
            go.scene = target;
            target.AddRoot(go);
        }
        if (newParent is not null) go.scene = null;

        if (worldPositionStays)
        {
            if (newParent is null) { localPos = wp; localRot = wr; localScl = ws; }
            else
            {
                localPos = newParent.InverseTransformPoint(wp);
                localRot = (Quaternion.Inverse(newParent.rotation) * wr).normalized;
                Vector3 ps = newParent.lossyScale;
                localScl = new Vector3(SafeDiv(ws.x, ps.x), SafeDiv(ws.y, ps.y), SafeDiv(ws.z, ps.z));
            }
        }
        MarkDirty();
        Lifecycle.RefreshHierarchy(go);
    }

    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    internal void MarkDirty()
    {
        hasChanged = true;
        version++;
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children)) child.MarkDirtyFromParent();
    }

    private void MarkDirtyFromParent()
    {
        version++;
        hasChanged = true;
        if (worldDirty) return;
        worldDirty = true;
        foreach (var child in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(children)) child.MarkDirtyFromParent();
    }

    private void Refresh()
    {
        if (!worldDirty) return;
        Matrix4x4 local = Matrix4x4.TRS(localPos, localRot, localScl);
        if (parentField is null) localToWorld = local;
        else PlaceUnder(in parentField.WorldMatrix(), in local);
        worldDirty = false;
        worldRotStale = true;
    }

    /// <summary>
    /// The parent's matrix times the local one, both read in place, a row at a time: each entry is the same four
    /// products added in the same order as in the full product (so the same bits). The last row of both is
    /// 0, 0, 0, 1 (every world matrix is a product of placements), so the product's is too and needs no sums.
    /// </summary>
    private void PlaceUnder(in Matrix4x4 a, in Matrix4x4 b)
    {
        var b0 = Vector128.LoadUnsafe(in b.m00);
        var b1 = Vector128.LoadUnsafe(in b.m10);
        var b2 = Vector128.LoadUnsafe(in b.m20);
        var b3 = Vector128.LoadUnsafe(in b.m30);
        ref Matrix4x4 m = ref localToWorld;
        Row(a.m00, a.m01, a.m02, a.m03, b0, b1, b2, b3).StoreUnsafe(ref m.m00);
        Row(a.m10, a.m11, a.m12, a.m13, b0, b1, b2, b3).StoreUnsafe(ref m.m10);
        Row(a.m20, a.m21, a.m22, a.m23, b0, b1, b2, b3).StoreUnsafe(ref m.m20);
        m.m30 = 0f;
        m.m31 = 0f;
        m.m32 = 0f;
        m.m33 = 1f;
    }

    /// <summary>One row of a product: the row's entries times the other matrix's rows, added first to last.</summary>
    private static Vector128<float> Row(float r0, float r1, float r2, float r3,
        Vector128<float> b0, Vector128<float> b1, Vector128<float> b2, Vector128<float> b3) =>
        Vector128.Create(r0) * b0 + Vector128.Create(r1) * b1 + Vector128.Create(r2) * b2 + Vector128.Create(r3) * b3;

    /// <summary>
    /// Refreshes the world rotation too. Whatever turns this transform or one above it marks it dirty, so a refresh
    /// of the matrix always comes between a turn and the next reading here.
    /// </summary>
    private void RefreshRotation()
    {
        Refresh();
        if (!worldRotStale) return;
        worldRot = parentField is null ? localRot : (parentField.rotation * localRot).normalized;
        worldRotStale = false;
    }
}
