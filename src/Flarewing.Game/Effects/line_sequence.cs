using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>A chain of straight segments, each a stretched box from a pool, for one branch of a bolt.</summary>
public sealed class line_sequence : MonoBehaviour
{
    private float line_width;
    /// <summary>Box width per unit of line width.</summary>
    public float overdraw = 1f;
    private float quad_width;
    private float endcap_size;
    private string? ls_shader;
    private Material? ls_mat;
    private line_sequence_object_pool? obj_pool;
    private bool self_hosted_obj_pool;

    public void reset_line(float new_width, Color color)
    {
        if (obj_pool is null) set_self_hosted_object_pool();
        if (self_hosted_obj_pool) obj_pool!.reset();
        if (float.IsNaN(new_width)) return;
        line_width = new_width;
        quad_width = overdraw * new_width;
        endcap_size = quad_width * 0.25f;
    }

    public void set_line_segment(Vector3 p0, Vector3 p1)
    {
        var pool = obj_pool!;
        var box = pool.get_obj();
        var renderer = pool.last_renderer;
        if (renderer is not null && ls_mat is not null && !ReferenceEquals(renderer.sharedMaterial, ls_mat)) renderer.sharedMaterial = ls_mat;
        Vector3 along = p1 - p0;
        var t = box.transform;
        // The boxes' container stays at the origin, so their local placement is their world placement.
        t.SetLocalPositionAndRotation((p0 + p1) * 0.5f, Quaternion.FromToRotation(Vector3.right, along));
        t.localScale = new Vector3(along.magnitude + 2f * endcap_size, quad_width, quad_width);
        if (!box.activeSelf) box.SetActive(true);
    }

    public void finalize_line()
    {
        if (self_hosted_obj_pool) obj_pool!.destroy_extra_objs();
    }

    public void set_line_vertices(Vector3[] vertices, float new_width, Color color)
    {
        reset_line(new_width, color);
        for (int i = 1; i < vertices.Length; i++) set_line_segment(vertices[i - 1], vertices[i]);
        finalize_line();
    }

    /// <summary>The first material given sticks.</summary>
    public void set_mat(Material? m)
    {
        if (ls_mat is not null || m is null) return;
        ls_mat = m;
        ls_shader = m.shader;
    }

    public void set_self_hosted_object_pool()
    {
        if (self_hosted_obj_pool && obj_pool is not null) return;
        obj_pool = gameObject.AddComponent<line_sequence_object_pool>();
        self_hosted_obj_pool = true;
    }

    public void set_external_object_pool(line_sequence_object_pool? pool)
    {
        if (pool is null || ReferenceEquals(pool, obj_pool)) return;
        if (self_hosted_obj_pool && obj_pool is not null) Destroy(obj_pool);
        obj_pool = pool;
        self_hosted_obj_pool = false;
    }

    public override void OnDisable()
    {
        if (!self_hosted_obj_pool || obj_pool is null) return;
        Destroy(obj_pool);
        obj_pool = null;
        self_hosted_obj_pool = false;
    }

    /// <summary>The width the chain draws with now.</summary>
    public float width => line_width;

    /// <summary>The shader of the chain's material, remembered with it.</summary>
    public string? shader => ls_shader;
}
