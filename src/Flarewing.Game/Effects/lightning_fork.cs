/*
 * Builds and draws one branch of a lightning bolt per frame and recurses into the branches that
 * split off it. On the trunk, refresh first settles the curve, width and drawn portion, then takes
 * or returns child branches and updates them, and last cuts the noisy curve into segments. Data
 * flows from parent to child: a child reads its parent's path, branch point, width and sometimes
 * seed, so the parent's parameters have to be ready first. Branches of a bolt share the pools, the
 * branch count and the minimum spacing through global_internals. set_bolt must have run before
 * refresh, because the calculations read both the bolt and those shared values.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Effects;

/// <summary>
/// One branch of a bolt, the trunk included: a noisy two-part curve from its source to its target, a continuation
/// (fork_0) and a side branch (fork_1) split off at its branch point, and its own chain of segments.
/// </summary>
public sealed class lightning_fork : MonoBehaviour
{
    public lightning_bolt? bolt;
    public target_endpoint_type target_type = target_endpoint_type.position;
    public src_endpoint_type src_type = src_endpoint_type.position;
    /// <summary>
    /// The stored end points and tangents serve ends of type position; object and direction ends
    /// are worked out afresh in end_points.
    /// </summary>
    public Vector3 p0;
    public Vector3 p2;
    public Vector3 v0;
    public Vector3 v2;
    public GameObject? src_obj;
    public GameObject? src_collision_obj;
    public GameObject? target_obj;
    public Vector3 target_dir;
    public float target_length;
    public lightning_fork? fork_0;
    public lightning_fork? fork_1;
    public lightning_fork? parent;
    /// <summary>Path parameter of the branch point; 1 means none.</summary>
    public float fork_t = 1f;
    /// <summary>
    /// Path parameter where this branch begins: 0 on a curve of its own, the parent's fork_t on a
    /// continuation, which runs along the rest of the parent's curve.
    /// </summary>
    public float start_t;
    [NonSerialized] public composite_bezier? path;
    // The curve this branch builds when it is not a continuation; a continuation's path is its parent's, and a
    // recycled branch must never write its own curve into a path it once shared.
    [NonSerialized] private composite_bezier? own_path;
    public line_sequence? lines;
    /// <summary>
    /// Running offset from the noisy middle point to the clean one, carried from frame to frame so
    /// that the middle of the curve follows its noise with a lag. Zero in both this and v1_err
    /// means no offset has been taken yet.
    /// </summary>
    public Vector3 p1_err;
    public Vector3 v1_err;
    private float _random_seed;
    /// <summary>Side branches count, continuations do not.</summary>
    public int fork_depth;
    /// <summary>
    /// True for the trunk and the continuations that follow from it; such a continuation shares its
    /// parent's path and seed.
    /// </summary>
    public bool dominant_fork;
    /// <summary>
    /// Set while a side branch strikes the parent's target instead of heading off sideways; it
    /// still has a curve of its own.
    /// </summary>
    public bool temporary_dominant_fork;
    public float width;
    /// <summary>
    /// Path parameter at which drawing stops; a piece that starts before it is drawn whole.
    /// </summary>
    public float draw_portion_t = 1f;
    public bool obstructed_direction;
    [NonSerialized] public bolt_global_internals? global_internals;

    // Two scratch curves for the clean and the noisy middle point; only their coefficients matter.
    [NonSerialized] private bezier? clean_curve;
    [NonSerialized] private bezier? noisy_curve;
    // Its own random stream, so bolts do not disturb the game's random numbers.
    [NonSerialized] private RandomStream random;
    [NonSerialized] private bool seeded;

    /// <summary>
    /// These four tables are indexed by quality_index, so each needs exactly five entries, the last
    /// one serving all values outside 0 to 3.
    /// </summary>
    private static readonly int[] max_fork_depth = { 1, 1, 2, 2, 3 };
    /// <summary>
    /// Screen length in pixels, per unit of branch width, below which a piece is no longer halved.
    /// </summary>
    private static readonly float[] min_segment_apparent_size = { 100f, 80f, 50f, 25f, 120f };
    private static readonly int[] max_segment_level = { 5, 6, 7, 8, 5 };
    private static readonly float[] overdraw_level = { 3f, 3.5f, 4f, 5f, 3f };

    public float random_seed => _random_seed;

    public float fork_width => width;

    public override void OnEnable()
    {
        // The stream is made once, so enabling a recycled branch again continues its random
        // numbers instead of restarting them.
        if (!seeded)
        {
            random = RandomStream.Fresh();
            seeded = true;
        }
        // A seed of 0 counts as not chosen; any other seed survives disabling and enabling, which
        // keeps the shape noise continuous.
        if (_random_seed == 0f) _random_seed = random.Next() * 2047.999f;
        if (lines is null || !Alive(lines)) lines = gameObject.AddComponent<line_sequence>();
        else lines.enabled = true;
        // Without a parent the branch is a trunk. For children, set_parent overwrites the flag
        // after they are taken from the pool.
        if (parent is null) dominant_fork = true;
        own_path ??= new composite_bezier(64);
        path ??= own_path;
    }

    public override void OnDisable()
    {
        drop_children();
        if (Alive(lines)) lines!.enabled = false;
    }

    public override void OnDestroy()
    {
        Destroy(fork_0);
        Destroy(fork_1);
        fork_0 = fork_1 = null;
        Destroy(lines);
    }

    public void set_src_obj(GameObject obj, GameObject? collision_obj)
    {
        src_type = src_endpoint_type.game_object;
        src_obj = obj;
        src_collision_obj = collision_obj;
    }

    public void set_src_point(Vector3 pos, Vector3 v)
    {
        src_type = src_endpoint_type.position;
        src_obj = null;
        p0 = pos;
        v0 = v;
    }

    public void set_target_obj(GameObject? obj)
    {
        target_type = target_endpoint_type.game_object;
        target_obj = obj;
    }

    public void set_target_point(Vector3 pos, Vector3 v)
    {
        target_type = target_endpoint_type.position;
        target_obj = null;
        p2 = pos;
        v2 = v;
    }

    public void set_target_dir(Vector3 dir, float length)
    {
        target_type = target_endpoint_type.direction;
        // A zero direction cannot be normalized, so the x axis stands in; lengths of zero or less
        // become 0.01, since a curve of no length has no noisy points. A side branch whose
        // computed length comes out at -2, for example, is 0.01 long.
        target_dir = dir.sqrMagnitude > 0f ? dir.normalized : Vector3.right;
        target_obj = null;
        target_length = length <= 0f ? 0.01f : length;
    }

    public void set_parent(lightning_fork? parent, bool is_dominant)
    {
        this.parent = parent;
        dominant_fork = is_dominant;
    }

    public void set_bolt(lightning_bolt bolt, bolt_global_internals internals)
    {
        this.bolt = bolt;
        global_internals = internals;
    }

    public Vector3 get_p0() => p0;
    public Vector3 get_v0() => v0;
    public Vector3 get_p2() => p2;
    public Vector3 get_v2() => v2;

    public Vector3 source_center =>
        src_type == src_endpoint_type.game_object && Alive(src_obj) ? src_obj!.transform.position : p0;

    public Vector3 target_center => target_type switch
    {
        target_endpoint_type.direction => source_center + target_dir * target_length,
        target_endpoint_type.game_object when Alive(target_obj) => target_obj!.transform.position,
        _ => p2,
    };

    /// <summary>
    /// Middle of the stretch between start and drawing limit, on the noisy curve, so the bolt's
    /// light sits on the visible line and moves back as less of the bolt is drawn.
    /// </summary>
    public Vector3 fork_noisy_center =>
        path is null ? (source_center + target_center) * 0.5f : get_lightning_point_curved((start_t + draw_portion_t) * 0.5f);

    /// <summary>
    /// Straight pixel distance between the projected ends, not the length of the curve. It is 0
    /// without a path or a main camera, and refresh_trunk_portion then switches branching off.
    /// </summary>
    public float total_length_on_camera
    {
        get
        {
            var cam = Camera.main;
            if (path is null || cam is null) return 0f;
            Vector3 a = cam.WorldToScreenPoint(path.point(path.get_t_min()));
            Vector3 b = cam.WorldToScreenPoint(path.point(path.get_t_max()));
            float dx = b.x - a.x, dy = b.y - a.y;
            return MathF.Sqrt(dx * dx + dy * dy);
        }
    }

    /// <summary>The trunk's frame: its parameters, then its children recursively, then its own segments.</summary>
    public void refresh()
    {
        refresh_parameters();
        refresh_children();
        refresh_fork_lines();
    }

    /// <summary>
    /// The cast to uint turns negative values into huge ones, so a single comparison sends both -1
    /// and 7 to index 4.
    /// </summary>
    private static int quality_index(quality_type q) => (uint)q < 4u ? (int)q : 4;

    // The path's whole length and the bolt's up axis, taken once a frame when the path is built.
    [NonSerialized] private float path_length;
    [NonSerialized] private Vector3 frame_up = Vector3.up;

    private float total_length => path_length;

    private float speed => bolt!.animation_speed;

    /// <summary>
    /// Different shifts give separate noise channels from one seed, so axes and uses do not move in
    /// step.
    /// </summary>
    private float noise4(float shift, float speedScale = 1f) => util.get_noise4(_random_seed + shift, speed * speedScale);

    private void refresh_children()
    {
        // This leaves either both children or neither. Both need their parameters before their
        // widths can be balanced, and the widths must be final before grandchildren derive their
        // own from them.
        create_child_forks();
        if (fork_0 is null || fork_1 is null) return;
        fork_0.refresh_parameters();
        fork_1.refresh_parameters();
        renormalize_child_widths();
        fork_0.refresh_children();
        fork_1.refresh_children();
        fork_0.refresh_fork_lines();
        fork_1.refresh_fork_lines();
    }

    private void renormalize_child_widths()
    {
        // Scales both widths so that their squares add up to the square of the parent's width, as
        // if the cross-section were divided. With a parent of 0.4, a continuation asks for 0.8 and
        // a temporarily dominant branch for 0.6; the root is 1, the factor 0.4, and the results
        // are 0.32 and 0.24. Two zero widths are caught first, as they would divide by zero.
        float w = MathF.Sqrt(fork_0!.width * fork_0.width + fork_1!.width * fork_1.width);
        if (w <= 0f)
        {
            fork_0.width = 0f;
            fork_1.width = 0f;
            return;
        }
        float k = MathF.Abs(width) / w;
        fork_0.width *= k;
        fork_1.width *= k;
    }

    private void refresh_parameters()
    {
        var p = parent;
        if (p is not null)
        {
            if (p.path is null) return;
            // Length of the parent's curve beyond the branch point.
            float rem = total_length_of(p) - p.path.length(p.fork_t);
            if (dominant_fork)
            {
                // With the parent's seed and path, the continuation computes the same noisy points
                // as the parent, so the line runs on without a break. The doubled width is a
                // weight for renormalize_child_widths, not a final size.
                _random_seed = p._random_seed;
                width = p.width * 2f;
            }
            else
            {
                update_temporary_dominance(p, rem);
                if (temporary_dominant_fork) aim_like_parent(p, rem);
                else aim_sideways(p, rem);
            }
        }
        build_path();
        // On a continuation this is the length of the whole shared curve, so the length left to it
        // is found by subtracting the length at start_t. refresh_trunk_portion needs this value,
        // hence the order.
        path_length = path!.length(path.get_t_max());
        frame_up = transform.up;
        // For a side branch, the drawn part beyond the branch point is stretched to its own range
        // of 0 to 1: a parent drawn to 0.6 and forked at 0.2 gives 0.5. A fork_t of 1 leaves
        // nothing beyond it and would divide by zero.
        if (p is null) refresh_trunk_portion();
        else draw_portion_t = p.fork_t < 1f ? (p.draw_portion_t - p.fork_t) / (1f - p.fork_t) : 0f;
    }

    private static float total_length_of(lightning_fork f) => f.path_length;

    /// <summary>Near an object target, side branches now and then also strike it, and let go again.</summary>
    private void update_temporary_dominance(lightning_fork p, float rem)
    {
        if (p.target_type != target_endpoint_type.game_object || !(p.dominant_fork || p.temporary_dominant_fork)) return;
        // c is 1 at the target and falls with the remaining length. Multiplying by the frame time
        // makes the chances hold per second: with 4 units left c is about 0.37, so a strike begins
        // at about 0.15 per second and ends at about 0.63.
        float c = MathF.Exp(-0.25f * rem);
        float r = random.Next();
        if (temporary_dominant_fork) { if (r < (1f - c) * Time.deltaTime) temporary_dominant_fork = false; }
        else if (r < 0.4f * c * Time.deltaTime) temporary_dominant_fork = true;
    }

    private void aim_like_parent(lightning_fork p, float rem)
    {
        if (p.target_type == target_endpoint_type.position || (p.target_type == target_endpoint_type.direction && p.obstructed_direction))
            set_target_point(p.p2, p.v2);
        else if (p.target_type == target_endpoint_type.game_object) set_target_obj(p.target_obj);
        else set_target_dir(p.target_dir, rem);
        Vector3 d = p.path!.direction(p.fork_t) * (1f - p.fork_t);
        // Starts on the parent's noisy curve rather than its smooth one, so that the branch
        // touches the line as drawn. The start tangent is a unit vector.
        set_src_point(p.get_lightning_point_curved(p.fork_t), noisy_direction(d, 200f, bolt!.spread));
        width = p.width * 1.5f;
    }

    private void aim_sideways(lightning_fork p, float rem)
    {
        float spread = bolt!.spread;
        Vector3 d = p.path!.direction(p.fork_t);
        Vector3 n = noisy_direction(d, 100f, spread);
        // k is the cosine between the new direction and the parent's, plus an allowance for
        // spread. At spread 0 the direction is unchanged and k is 1; at spread 0.4 with a cosine
        // of 0.8 it is 1.4. It scales both width and length.
        float k = Vector3.Dot(n, d.normalized) + 1.5f * spread;
        width = k * p.width;
        float g = noise4(600f, 0.1f);
        // About half of what remains of the parent, varied by slow noise whose effect grows with
        // the root of that remainder. For rem 4, k 1 and g 0.2 the length is 2 times 1.2, or 2.4.
        float l = rem * k * 0.5f * (1f + 0.5f * MathF.Sqrt(MathF.Max(0f, rem)) * g);
        float span = total_length_of(p) - p.path.length(p.start_t);
        // The start tangent shrinks or grows with the branch's length relative to the parent's; a
        // parent of no length leaves it unscaled.
        Vector3 v = span > 0f ? d * ((1f - p.fork_t) * l / span) : d;
        set_src_point(p.get_lightning_point_curved(p.fork_t), v);
        set_target_dir(n, l);
    }

    private Vector3 noisy_direction(Vector3 c, float shift, float level)
    {
        // Blends unit vectors: level 0 keeps the direction of c and level 1 gives pure noise. The
        // length of c is lost in either case.
        Vector3 m = new Vector3(noise4(shift + 33f), noise4(shift + 133f), noise4(shift + 233f)).normalized;
        Vector3 ch = c.normalized;
        return (ch + (m - ch) * Mathf.Clamp01(level)).normalized;
    }

    private void build_path()
    {
        if (parent is not null && dominant_fork)
        {
            // The parent's path object itself is shared, not copied, so it must already hold this
            // frame's curve.
            path = parent.path;
            start_t = parent.fork_t;
            return;
        }
        own_path ??= new composite_bezier(64);
        path = own_path;
        clean_curve ??= new bezier(2);
        noisy_curve ??= new bezier(2);
        end_points(false, out Vector3 cp0, out Vector3 cv0, out Vector3 cp2, out Vector3 cv2);
        clean_curve.set(cp0, cv0, cp2, cv2);
        Vector3 pm = clean_curve.point(0.5f), vm = clean_curve.direction(0.5f);
        end_points(true, out Vector3 np0, out Vector3 nv0, out Vector3 np2, out Vector3 nv2);
        noisy_curve.set(np0, nv0, np2, nv2);
        Vector3 pn = noisy_curve.point(0.5f), vn = noisy_curve.direction(0.5f);
        // The first frame takes the full offset, which puts the middle right on the noisy curve;
        // later frames pass the old and the new offset through exp_decay, so the middle does not
        // jump.
        if (p1_err.x == 0f && p1_err.y == 0f && p1_err.z == 0f && v1_err.x == 0f && v1_err.y == 0f && v1_err.z == 0f)
        {
            p1_err = pm - pn;
            v1_err = vm - vn;
        }
        else
        {
            p1_err = util.exp_decay(p1_err, 0.001f, pm - pn, Time.deltaTime);
            v1_err = util.exp_decay(v1_err, 0.001f, vm - vn, Time.deltaTime);
        }
        // Tangents are halved because each half spans half the parameter range: a tangent of 4
        // over the whole curve is 2 over one half. The ends use this frame's noise directly, while
        // the middle is the clean point less the smoothed offset.
        path.set(np0, nv0 * 0.5f, pm - p1_err, (vm - v1_err) * 0.5f, np2, nv2 * 0.5f);
        start_t = 0f;
    }

    private void refresh_trunk_portion()
    {
        var b = bolt!;
        var internals = global_internals!;
        float s = total_length_on_camera;
        float length = total_length;
        // Works out the spacing in pixels, then converts it to world length. At 625 pixels,
        // forkedness 0.1 and length 10, the terms are 250 and 312.5; the larger gives 312.5 / 625
        // * 10 = 5. The first term rules on bolts shorter than about 464 pixels. The large
        // fallback value stops branching and avoids dividing by zero.
        internals.min_bolt_length = s > 0f && b.forkedness > 0f
            ? MathF.Max(5f * MathF.Pow(s, 0.25f) / b.forkedness, 0.05f * s / b.forkedness) / s * length
            : 99999f;
        // Flicker can push the width to zero or below; the trunk then neither forks nor draws
        // segments.
        width = b.base_width + util.get_noise4(_random_seed, b.flicker_speed) * b.flicker;
        draw_portion_t = path!.find_t(b.draw_portion * length);
    }

    /// <summary>The branch's end points, with or without their noise.</summary>
    private void end_points(bool noisy, out Vector3 sp, out Vector3 sv, out Vector3 tp, out Vector3 tv)
    {
        Vector3 s = source_center, t = target_center;
        if (src_type == src_endpoint_type.game_object && Alive(src_obj))
        {
            surface_point(src_collision_obj, t, _random_seed + 500f, noisy, out sp, out Vector3 tangent);
            // surface_point returns a tangent pointing into the object, but the bolt leaves its
            // source, so the sign is turned.
            sv = -tangent;
        }
        else
        {
            sp = p0;
            sv = v0;
        }
        if (target_type == target_endpoint_type.game_object && Alive(target_obj))
        {
            surface_point(target_obj, s, _random_seed, noisy, out tp, out tv);
        }
        else if (target_type == target_endpoint_type.direction)
        {
            obstructed_direction = Physics.Raycast(s, target_dir, out RaycastHit hit, target_length, bolt!.target_layers);
            if (obstructed_direction)
            {
                tp = hit.point;
                // The bolt meets the obstacle head on, with a tangent as long as the distance to
                // it.
                tv = -hit.normal.normalized * hit.distance;
            }
            else
            {
                tp = s + target_dir * target_length;
                tv = target_dir * target_length;
                if (noisy)
                {
                    var m = new Vector3(noise4(300f), noise4(400f), noise4(500f));
                    // The noise grows with the root of the length, so long branches bend less in
                    // proportion: its factor is 4 against a length of 4, but 20 against 100. The
                    // tangent is then brought back to full length.
                    tv = (tv + 2f * MathF.Sqrt(target_length) * m).normalized * target_length;
                }
            }
        }
        else
        {
            tp = p2;
            tv = v2;
        }
    }

    /// <summary>Where the line from the object's centre towards p leaves its collider, and the tangent into it.</summary>
    private void surface_point(GameObject? obj, Vector3 p, float seed, bool noisy, out Vector3 point, out Vector3 tangent)
    {
        Vector3 c = obj is null ? p : obj.transform.position;
        Vector3 toward = p - c;
        float r = toward.magnitude;
        Vector3 u0 = r > 0f ? toward / r : Vector3.zero;
        var collider = obj is null ? null : obj.GetComponent<Collider>();
        if (collider is null || !collider.enabled)
        {
            point = c;
            tangent = -u0;
            return;
        }
        // The clean offset is tiny but not zero, so a direction remains even when p lies on the
        // object's centre.
        Vector3 offset = noisy
            ? new Vector3(2f * util.get_noise4(seed, speed), 2f * util.get_noise4(seed + 100f, speed), 2f * util.get_noise4(seed + 200f, speed))
            : new Vector3(0.0002f, 0f, 0f);
        Vector3 u = (u0 + offset).normalized;
        if (!box_exit(collider.bounds, c, u, out Vector3 exit))
        {
            point = c;
            tangent = -u;
            return;
        }
        // The ray starts just outside the bounds and runs back inwards, so it meets the outer
        // surface on the side facing p. If it misses, the centre is used.
        if (collider.Raycast(new Ray(exit, -u), out RaycastHit hit, float.PositiveInfinity))
        {
            point = hit.point;
            tangent = -hit.normal.normalized * r;
        }
        else
        {
            point = c;
            tangent = -u;
        }
    }

    /// <summary>A point just outside the box where the ray from o along u leaves it.</summary>
    private static bool box_exit(Bounds box, Vector3 o, Vector3 u, out Vector3 exit)
    {
        exit = o;
        if (u.sqrMagnitude == 0f) return false;
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        Vector3 mn = box.min, mx = box.max;
        for (int i = 0; i < 3; i++)
        {
            // Clips the ray against one pair of faces at a time and keeps the overlap. For a box
            // from -1 to 1, a ray from the centre along x leaves at 1, so the result is x = 1.01.
            float d = u[i];
            // The ray runs parallel to these faces: it misses if it starts outside them, and
            // otherwise they set no limit. This also avoids dividing by almost zero.
            if (MathF.Abs(d) < 1e-12f)
            {
                if (o[i] < mn[i] || o[i] > mx[i]) return false;
                continue;
            }
            float t1 = (mn[i] - o[i]) / d, t2 = (mx[i] - o[i]) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            tmin = MathF.Max(tmin, t1);
            tmax = MathF.Min(tmax, t2);
        }
        if (tmin > tmax || tmax < 0f) return false;
        exit = o + u * (tmax + 0.01f);
        return true;
    }

    private void create_child_forks()
    {
        if (path is null) return;
        var b = bolt!;
        var internals = global_internals!;
        int q = quality_index(b.quality_level);
        float length = total_length;
        float start = path.length(start_t);
        // A branch that already has children may keep them when the limit is reached; otherwise
        // they would vanish as soon as the bolt filled up.
        bool forkable = fork_depth < max_fork_depth[q] && width > 0f && internals.min_bolt_length < length - start &&
            (internals.fork_count < b.fork_limit || fork_0 is not null || fork_1 is not null);
        // Forks one spacing further on, but never past the middle of what is left. With spacing 3
        // and length 10, the trunk and its continuations fork at 3, 6 and 8; the last 2 units are
        // too short, which ends the chain.
        fork_t = forkable ? MathF.Min(1f, path.find_t(MathF.Min(start + internals.min_bolt_length, (start + length) * 0.5f))) : 1f;
        if (!forkable || fork_t > draw_portion_t)
        {
            drop_children();
            // With fork_t at 1 this branch draws its whole stretch itself instead of stopping at
            // the branch point.
            fork_t = 1f;
            return;
        }
        if (fork_0 is null)
        {
            fork_0 = take_fork();
            // Only a dominant branch passes its curve on. Under a side branch, this child is
            // another side branch with its own path, one level deeper.
            fork_0.set_parent(this, dominant_fork);
            fork_0.fork_depth = fork_depth + (dominant_fork ? 0 : 1);
        }
        if (fork_1 is null)
        {
            fork_1 = take_fork();
            fork_1.set_parent(this, false);
            fork_1.fork_depth = fork_depth + 1;
        }
    }

    private lightning_fork take_fork()
    {
        var internals = global_internals!;
        var fork = internals.fork_obj_pool!.get_obj();
        // Paired with the decrement in drop_child; the count must match the children held, because
        // it decides whether more may be taken.
        internals.fork_count++;
        fork.set_bolt(bolt!, internals);
        return fork;
    }

    private void drop_children()
    {
        var pool = global_internals?.fork_obj_pool;
        if (fork_0 is not null) drop_child(fork_0, pool);
        if (fork_1 is not null) drop_child(fork_1, pool);
        fork_0 = fork_1 = null;
    }

    private void drop_child(lightning_fork child, lightning_fork_object_pool? pool)
    {
        global_internals!.fork_count--;
        if (pool is not null && Alive(pool)) pool.drop_obj(child);
        else Destroy(child);
    }

    /// <summary>The branch's curve shaken sideways by noise that tapers to nothing at both ends.</summary>
    public Vector3 get_lightning_point_curved(float t)
    {
        if (t < 0f || t > 1f || path is null) return Vector3.zero;
        float total = total_length;
        if (total == 0f) return Vector3.zero;
        float l = path.length(t);
        // Sideways reach grows roughly with the root of the length and starts from 0: a curve
        // 3.9375 long gives 0.4 * (2 - 0.25) = 0.7.
        float amplitude = 0.4f * (MathF.Sqrt(total + 0.0625f) - 0.25f);
        // Sampling by distance rather than by t keeps the kinks the same size in world units on
        // short and long bolts.
        float nx = util.get_noise3(0.4f * l + _random_seed + 1000f, speed) * amplitude;
        float ny = util.get_noise3(0.4f * l + _random_seed, speed) * amplitude;
        // b runs from 1 at the start to -1 at the end. The sixth power keeps the noise almost full
        // along most of the curve, 0.98 at b = 0.5, and then drops it quickly, 0.47 at b = 0.9.
        float b = 1f - 2f * l / total;
        float b2 = b * b;
        float taper = MathF.Abs(b) <= 1f ? 1f - b2 * b2 * b2 : 0f;
        nx *= taper;
        ny *= taper;
        equipotential(b, nx, out float ax, out float sx);
        equipotential(b, ny, out float ay, out float sy);
        Vector3 f = path.direction(t).normalized;
        Vector3 e1 = Vector3.Cross(f, frame_up).normalized;
        Vector3 e2 = Vector3.Cross(f, e1).normalized;
        // The forward shift is subtracted because b falls as the path advances.
        return path.point(t) - ((ax - b) + (ay - b)) * f + sx * e1 + sy * e2;
    }

    /// <summary>Moves a sideways offset n at position b onto the circle through both ends (b = ±1).</summary>
    private static void equipotential(float b, float n, out float along, out float side)
    {
        // The point travels an arc of length n on a circle centred at 1/b that crosses the axis at
        // b. For b = 0.5 the centre is 2 and a is -1.5; n = 0.3 gives along 0.53 and side 0.298,
        // so it leans towards the nearer end. At b = 0 the radius would be infinite, so the offset
        // is straight; the ends stay fixed.
        if (b == 0f) { along = b; side = n; return; }
        if (b <= -1f) { along = -1f; side = 0f; return; }
        if (b >= 1f) { along = 1f; side = 0f; return; }
        float a = b - 1f / b;
        along = 1f / b + a * MathF.Cos(n / a);
        side = a * MathF.Sin(n / a);
    }

    private void refresh_fork_lines()
    {
        var b = bolt!;
        var internals = global_internals!;
        if (!Alive(lines)) return;
        lines!.set_mat(b.mat);
        lines.set_external_object_pool(internals.line_obj_pool);
        if (parent is null && width <= 0f) return;
        if (!lines.enabled) lines.enabled = true;
        int q = quality_index(b.quality_level);
        lines.overdraw = overdraw_level[q];
        lines.reset_line(width, b.color);
        // A child begins at the parent's noisy branch point, the same point at which the parent's
        // last segment ends, so the lines join without a gap.
        Vector3 start = parent is not null ? parent.get_lightning_point_curved(parent.fork_t) : get_lightning_point_curved(start_t);
        Vector3 end = get_lightning_point_curved(1f);
        var cam = Camera.main;
        subdivide(cam, q, start, end, screen(cam, start), screen(cam, end), start_t, 1f - start_t, 0);
        lines.finalize_line();
    }

    private static Vector3 screen(Camera? cam, Vector3 p) => cam is null ? Vector3.zero : cam.WorldToScreenPoint(p);

    private static bool on_screen(Vector3 q) => q.z > 0f && q.x > 0f && q.y > 0f && q.x < Screen.width && q.y < Screen.height;

    /// <summary>Halves the piece until it looks short enough on screen; at least three levels deep.</summary>
    private void subdivide(Camera? cam, int q, Vector3 a, Vector3 c, Vector3 qa, Vector3 qc, float t, float span, int depth)
    {
        // Stretches beyond the branch point belong to the children.
        if (t > fork_t || t >= draw_portion_t) return;
        int next = depth + 1;
        // At index 2 and width 0.4 the limit is 20 pixels, compared as 400 to spare a square root.
        // The floor of 0.1 keeps thin branches from being cut ever finer.
        float size = min_segment_apparent_size[q] * MathF.Max(width, 0.1f);
        float threshold = size * size;
        float dx = qc.x - qa.x, dy = qc.y - qa.y;
        float d2 = dx * dx + dy * dy;
        // Three halvings come first, giving up to 8 pieces, so that a bolt seen end on keeps its
        // shape. After that, short pieces, the level limit or both ends lying off screen stop the
        // halving.
        if (next > 3 && (d2 < threshold || next > max_segment_level[q] || (!on_screen(qa) && !on_screen(qc))))
        {
            // The piece holding the branch point is cut off exactly there, where the children
            // begin.
            if (fork_t < t + span) c = get_lightning_point_curved(fork_t);
            if (a != c) lines!.set_line_segment(a, c);
            return;
        }
        float half = span * 0.5f;
        Vector3 m = get_lightning_point_curved(t + half);
        // Pieces at least 8 times the limit long have their middle projected; for shorter ones the
        // average of the ends is close enough and saves a projection.
        Vector3 qm = d2 >= 64f * threshold ? screen(cam, m) : (qa + qc) * 0.5f;
        // The first half goes before the second, so segments reach the line in order from start to
        // end.
        subdivide(cam, q, a, m, qa, qm, t, half, next);
        subdivide(cam, q, m, c, qm, qc, t + half, half, next);
    }
}
