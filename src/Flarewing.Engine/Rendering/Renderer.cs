namespace Flarewing.Engine;

/// <summary>Something drawn: its materials, whether it is on, and where it is.</summary>
public abstract class Renderer : Behaviour, IRegistered
{
    [NonSerialized] internal Material[] sharedMaterialsField = Array.Empty<Material>();
    [NonSerialized] internal bool ownsMaterials;
    [NonSerialized] private int slot = -1;
    int IRegistered.registrySlot { get => slot; set => slot = value; }

    /// <summary>Each kind keeps the enabled ones in its own registry, for its system and the backend.</summary>
    internal abstract void Register();
    internal abstract void Unregister();

    internal override void InvokeOnEnable() => Register();
    internal override void InvokeOnDisable() => Unregister();
    internal override void OnRemoved() => Unregister();

    /// <summary>The first material, shared with every renderer that uses it.</summary>
    public Material? sharedMaterial
    {
        get => sharedMaterialsField.Length > 0 ? sharedMaterialsField[0] : null;
        set
        {
            ownsMaterials = false;
            if (value is null) { sharedMaterialsField = Array.Empty<Material>(); return; }
            if (sharedMaterialsField.Length == 0) sharedMaterialsField = new[] { value };
            else sharedMaterialsField[0] = value;
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterialsField.Length == 0) sharedMaterialsField = new[] { Primitives.defaultMaterial };
            OwnMaterials();
            return sharedMaterialsField[0];
        }
        set
        {
            if (value is null) { sharedMaterial = null; return; }
            OwnMaterials();
            if (sharedMaterialsField.Length == 0) sharedMaterialsField = new[] { value };
            else sharedMaterialsField[0] = value;
        }
    }

    /// <summary>A copy of the material list; setting it shares the given materials.</summary>
    public Material[] sharedMaterials
    {
        get => (Material[])sharedMaterialsField.Clone();
        set
        {
            ownsMaterials = false;
            sharedMaterialsField = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
        }
    }

    /// <summary>This renderer's own copies of its materials (a new list; the materials are its own).</summary>
    public Material[] materials
    {
        get
        {
            OwnMaterials();
            return (Material[])sharedMaterialsField.Clone();
        }
        set
        {
            sharedMaterialsField = value is null ? Array.Empty<Material>() : (Material[])value.Clone();
            ownsMaterials = true;
        }
    }

    /// <summary>How many materials it draws with (read without copying the list).</summary>
    public int materialCount => sharedMaterialsField.Length;

    /// <summary>The material in a slot, shared or own, without copying anything.</summary>
    public Material? GetSharedMaterial(int index) =>
        (uint)index < (uint)sharedMaterialsField.Length ? sharedMaterialsField[index] : null;

    private void OwnMaterials()
    {
        if (ownsMaterials) return;
        var list = sharedMaterialsField;
        var own = new Material[list.Length];
        for (int i = 0; i < list.Length; i++)
        {
            var src = list[i];
            own[i] = src is null ? null! : new Material(src) { name = src.name + " (Instance)" };
        }
        sharedMaterialsField = own;
        ownsMaterials = true;
    }

    /// <summary>World-space box around what it draws.</summary>
    public Bounds bounds => ComputeBounds();

    /// <summary>Whether some enabled camera may see it (a coarse frustum test).</summary>
    public bool isVisible
    {
        get
        {
            if (!isActiveAndEnabled) return false;
            Bounds b = ComputeBounds();
            var cams = Camera.enabledCameras.Items;
            for (int i = 0; i < cams.Length; i++)
            {
                var cam = cams[i]!;
                if ((cam.cullingMask & (1 << go.layer)) != 0 && cam.MayBeVisible(b)) return true;
            }
            return false;
        }
    }

    internal virtual Bounds ComputeBounds() => new(transform.position, Vector3.zero);

    /// <summary>The world box of a local box under a placement.</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = m.MultiplyPoint3x4(local.center);
        Vector3 e = local.extents;
        var ext = new Vector3(
            MathF.Abs(m.m00) * e.x + MathF.Abs(m.m01) * e.y + MathF.Abs(m.m02) * e.z,
            MathF.Abs(m.m10) * e.x + MathF.Abs(m.m11) * e.y + MathF.Abs(m.m12) * e.z,
            MathF.Abs(m.m20) * e.x + MathF.Abs(m.m21) * e.y + MathF.Abs(m.m22) * e.z);
        return new Bounds(c, ext * 2f);
    }

    /// <summary>The copy shares the materials of the original but owns none of them.</summary>
    internal override void OnCloned(Component source)
    {
        var src = (Renderer)source;
        sharedMaterialsField = src.sharedMaterialsField.Length == 0 ? Array.Empty<Material>() : (Material[])src.sharedMaterialsField.Clone();
        ownsMaterials = false;
    }
}
