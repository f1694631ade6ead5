using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// An animated lightning bolt: each frame it rebuilds a tree of branches from its position (or its parent's
/// collider surface) to a target object's surface or along its forward axis, and draws them with pooled boxes.
/// </summary>
public sealed class lightning_bolt : MonoBehaviour
{
    public const string LIGHT_NAME = "lightning bolt light";

    /// <summary>Trunk width before flicker.</summary>
    public float base_width = 0.4f;
    public float light_intensity_ratio = 1f;
    /// <summary>Amplitude of the trunk width's noise.</summary>
    public float flicker;
    /// <summary>Time speed of the shape noise.</summary>
    public float animation_speed = 5f;
    /// <summary>Layers a manual direction's ray stops at.</summary>
    public int target_layers = LayerMask.Everything;
    private float _spread;
    /// <summary>Noise mixed into a manual direction, 0 to 1.</summary>
    public float direction_noise;
    /// <summary>Kept with the bolt; the segments' look comes from mat alone.</summary>
    public Color color = Color.white;
    private float _flicker_speed;
    private float _forkedness = 0.1f;
    private float _draw_portion = 1f;
    public quality_type quality_level = quality_type.fast;
    public bolt_target_type target_type = bolt_target_type.manual_target_direction;
    public GameObject? target_obj;
    /// <summary>Most branches in use at once.</summary>
    public int fork_limit = 100;
    public GameObject? light_obj;
    public lightning_fork? root_fork;
    /// <summary>Not read by the bolt; kept with its material.</summary>
    public string? lightning_shader;
    /// <summary>Material of all segments.</summary>
    public Material? mat;
    [NonSerialized] public bolt_global_internals? global_internals;

    public float spread { get => _spread; set => _spread = Mathf.Clamp01(value); }
    public float flicker_speed { get => _flicker_speed; set => _flicker_speed = Mathf.Clamp(value, 0.05f, 30f); }
    public float forkedness { get => _forkedness; set => _forkedness = Mathf.Clamp01(value); }
    public float draw_portion { get => _draw_portion; set => _draw_portion = Mathf.Clamp01(value); }

    public void set_target_obj(GameObject? obj)
    {
        if (!Alive(obj) || obj!.GetComponent<Collider>() is null)
        {
            Debug.Log("Lightning Error: Target object must be non-null and have a collider.");
            return;
        }
        target_obj = obj;
        target_type = bolt_target_type.auto_target_object;
    }

    /// <summary>Aims along dir; the bolt's length is its local x scale.</summary>
    public void set_manual_target_direction(Vector3 dir, float length, float dir_noise)
    {
        target_type = bolt_target_type.manual_target_direction;
        if (dir.sqrMagnitude > 0f) transform.rotation = Quaternion.LookRotation(dir, Mathf.Abs(dir.normalized.y) > 0.999f ? Vector3.right : Vector3.up);
        var scale = transform.localScale;
        transform.localScale = new Vector3(length, scale.y, scale.z);
        direction_noise = Mathf.Clamp01(dir_noise);
    }

    public Vector3 source_center => transform.position;

    public Vector3 target_center => target_type == bolt_target_type.manual_target_direction
        ? source_center + transform.forward * transform.localScale.x
        : Alive(target_obj) ? target_obj!.transform.position : source_center;

    public Vector3 bolt_center => (source_center + target_center) * 0.5f;

    public override void OnEnable()
    {
        root_fork ??= gameObject.GetComponent<lightning_fork>() ?? gameObject.AddComponent<lightning_fork>();
        global_internals ??= new bolt_global_internals();
        global_internals.line_obj_pool ??= gameObject.GetComponent<line_sequence_object_pool>() ?? gameObject.AddComponent<line_sequence_object_pool>();
        global_internals.fork_obj_pool ??= gameObject.GetComponent<lightning_fork_object_pool>() ?? gameObject.AddComponent<lightning_fork_object_pool>();
        global_internals.fork_obj_pool.internals = global_internals;
        root_fork.enabled = true;
        root_fork.set_bolt(this, global_internals);
    }

    public override void OnDisable()
    {
        if (Alive(root_fork)) root_fork!.enabled = false;
        if (Alive(light_obj)) light_obj!.SetActive(false);
    }

    public override void OnDestroy()
    {
        Destroy(root_fork);
        if (global_internals is not null)
        {
            Destroy(global_internals.line_obj_pool);
            Destroy(global_internals.fork_obj_pool);
        }
        Destroy(light_obj);
    }

    // Drawn after everything has moved this frame, so a bolt between moving things never lags a frame behind.
    public override void LateUpdate()
    {
        var trunk = root_fork;
        if (trunk is null || !Alive(trunk) || global_internals is null) return;
        var pool = global_internals.line_obj_pool!;
        pool.reset();
        target_trunk(trunk);
        trunk.refresh();
        if (light_intensity_ratio * trunk.width * _draw_portion > 0f)
        {
            if (!Alive(light_obj))
            {
                light_obj = new GameObject(LIGHT_NAME);
                light_obj.transform.SetParent(transform, false);
            }
            if (!light_obj!.activeSelf) light_obj.SetActive(true);
            light_obj.transform.position = trunk.fork_noisy_center;
        }
        else if (Alive(light_obj) && light_obj!.activeSelf) light_obj.SetActive(false);
        pool.destroy_extra_objs();
    }

    private void target_trunk(lightning_fork trunk)
    {
        var t = transform;
        var holder = t.parent;
        if (holder is not null && holder.GetComponent<Collider>() is not null) trunk.set_src_obj(gameObject, holder.gameObject);
        else trunk.set_src_point(t.position, t.forward);
        if (target_type == bolt_target_type.manual_target_direction)
        {
            float s = trunk.random_seed;
            Vector3 forward = t.forward;
            Vector3 n = new Vector3(util.get_noise4(s + 111f, animation_speed), util.get_noise4(s + 222f, animation_speed),
                util.get_noise4(s + 333f, animation_speed)).normalized;
            trunk.set_target_dir(forward + (n - forward) * Mathf.Clamp01(direction_noise), t.localScale.x);
        }
        else trunk.set_target_obj(target_obj);
    }
}
