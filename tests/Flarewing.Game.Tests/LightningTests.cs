/*
 * Tests the lightning effect from the bottom up: curves, decay and noise first, then bolts with
 * their branches and box pools, and last the strike, the electric attack and the demonstration
 * scenes. The maths tests mostly call the functions directly, while the others build objects in a
 * headless host, step frames and read the state left behind. A drawn segment is a pooled box that
 * is switched on, so counting and measuring those boxes stands in for looking at the picture.
 * MakeCamera and MakeBolt supply the usual setup, a bolt of eight units from x = -4 towards +x.
 */
using Flarewing.Engine;
using Flarewing.Game.Debugging;
using Flarewing.Game.Effects;
using Flarewing.Game.Player;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class LightningTests
{
    /// <summary>
    /// Both bounds are inclusive, so a tolerance of 0 asks for the exact value.
    /// </summary>
    private static void Near(float expected, float actual, float tolerance) => Assert.InRange(actual, expected - tolerance, expected + tolerance);

    [Fact]
    public void A_straight_segment_is_as_long_as_its_chord_and_linear_in_t()
    {
        var p0 = new Vector3(1, 2, 3);
        var p1 = new Vector3(4, 6, 3);
        // Both tangents equal the chord (3, 4, 0), so the curve is the straight segment itself, 5
        // long, and point, length and find_t have simple answers to compare with.
        var curve = new bezier(p0, p1 - p0, p1, p1 - p0, 32);

        Near(5f, curve.length(1f), 1e-4f);
        // A parameter outside [0, 1] counts as the nearer end: nothing at -0.5, the whole 5 at
        // 1.5.
        Near(0f, curve.length(-0.5f), 0f);
        Near(5f, curve.length(1.5f), 1e-4f);
        // A step of 0.125 has an exact binary form, so the loop reaches t = 1 without rounding
        // error and the end point is tested too.
        for (float t = 0f; t <= 1f; t += 0.125f)
        {
            Near(0f, (curve.point(t) - Vector3.LerpUnclamped(p0, p1, t)).magnitude, 1e-4f);
            Near(5f * t, curve.length(t), 1e-4f);
            Near(t, curve.find_t(5f * t), 1e-4f);
        }
    }

    [Fact]
    public void Zero_tangents_become_tiny_vertical_ones()
    {
        var curve = new bezier(Vector3.zero, Vector3.zero, Vector3.one, Vector3.zero, 8);

        // The replacements have opposite signs, up at the start and down at the end, and are small
        // enough that the length stays close to the straight distance √3 ≈ 1.732.
        Assert.Equal(new Vector3(0, 0.0001f, 0), curve.v0);
        Assert.Equal(new Vector3(0, -0.0001f, 0), curve.v1);
        Assert.True(curve.length(1f) > 1.7f);
    }

    [Fact]
    public void The_point_at_a_distance_lies_that_far_along_a_curved_composite_path()
    {
        var path = new composite_bezier(64);
        path.set(Vector3.zero, new Vector3(0, 6, 2), new Vector3(5, 1, 0), new Vector3(4, -3, 0), new Vector3(9, 4, 1), new Vector3(0, 5, 5));

        // The cache size is shared between the two halves: 64 becomes 32 each, and one cached step
        // covers 1/32 of a half's parameter range.
        Assert.Equal(32, path.path_0.CACHE_SIZE);
        Assert.Equal(1f / 32f, path.path_1.DT);
        float total = path.length(1f);
        // A fine polyline measures the true distance along the curve.
        float walked = 0f;
        Vector3 last = path.point(0f);
        for (int i = 1; i <= 4000; i++)
        {
            float t = i / 4000f;
            Vector3 p = path.point(t);
            walked += (p - last).magnitude;
            last = p;
            // Summing runs over all 4000 small chords, but length and its inverse find_t are
            // compared only at every 250th, 16 places in all. The allowed length error is 1
            // percent of the distance walked so far.
            if (i % 250 != 0) continue;
            Near(walked, path.length(t), 0.01f * walked);
            Near(t, path.find_t(path.length(t)), 0.005f);
        }
        Near(walked, total, 0.01f * walked);
    }

    [Theory]
    [InlineData(10f, 0.001f, 0f, 1f, 0.01f)]   // a thousandth of the distance is left after one second
    [InlineData(10f, 0.5f, 2f, 2f, 4f)]
    [InlineData(10f, -0.1f, 0f, 1f, 10f)]      // a rate outside [0, 1] leaves the value
    [InlineData(10f, 1.5f, 0f, 1f, 10f)]
    public void Exponential_decay(float current, float rate, float target, float dt, float expected)
    {
        // The gap to the target shrinks by the factor rate for each second of dt: from 10 towards
        // 2 at rate 0.5 for 2 seconds leaves 2 + 8 × 0.25 = 4.
        Near(expected, util.exp_decay(current, rate, target, dt), 1e-4f);
        Near(expected, util.exp_decay(new Vector3(current, 0, 0), rate, new Vector3(target, 0, 0), dt).x, 1e-4f);
    }

    [Fact]
    public void Noise_stays_in_its_range_and_repeats_for_the_same_game_time()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        // The bound is half the sum of the octave weights, which are successive powers of 0.415244
        // here and of 0.329877 below. That gives about 0.851 for six octaves and 0.719 for three.
        float max3 = 0.5f * (1f + 0.415244f + 0.172427f + 0.0715993f + 0.0297312f + 0.0123456f);
        float max4 = 0.5f * (1f + 0.329877f + 0.108819f);
        float spread3 = 0f;
        for (int frame = 0; frame < 60; frame++)
        {
            for (int i = 0; i < 200; i++)
            {
                float x = i * 0.0731f;
                float a = util.get_noise3(x, 5f), b = util.get_noise4(x, 5f);
                Assert.InRange(a, -max3, max3);
                Assert.InRange(b, -max4, max4);
                // Asking again within the same frame must give the identical value, since game
                // time moves only with host.Frame below.
                Assert.Equal(a, util.get_noise3(x, 5f));
                Assert.Equal(b, util.get_noise4(x, 5f));
                Near(util.get_noise(6, x, 5f, 3f), a, 1e-3f); // the same sum, only rounded differently
                spread3 = MathF.Max(spread3, MathF.Abs(a));
            }
            host.Frame();
        }
        // Noise that returned 0 throughout would pass the range and repeat checks, so some value
        // must also leave the neighbourhood of zero.
        Assert.True(spread3 > 0.1f, "the noise varies");
        // With no octaves there is nothing to sum, so the result is 0.
        Assert.Equal(0f, util.get_noise(0, 3f, 1f, 2f));
    }

    /// <summary>
    /// Places the main camera twelve units away along z from the bolts, which run along x near z =
    /// 0.
    /// </summary>
    private static Camera MakeCamera()
    {
        var cam = new GameObject("Camera") { tag = Camera.MainCameraTag };
        cam.transform.position = new Vector3(0, 0, -12);
        return cam.AddComponent<Camera>();
    }

    /// <summary>
    /// Builds a bolt on a switched-off object and switches it on only after its material, quality,
    /// forkedness and direction are set, so that it does not start up with half its settings.
    /// </summary>
    private static lightning_bolt MakeBolt(quality_type quality = quality_type.fast, float forkedness = 0.5f)
    {
        var go = new GameObject("Bolt");
        go.SetActive(false);
        var bolt = go.AddComponent<lightning_bolt>();
        bolt.mat = new Material("Bolt", Color.white, "Particles/Additive");
        bolt.quality_level = quality;
        bolt.forkedness = forkedness;
        bolt.spread = 0.6f;
        go.transform.position = new Vector3(-4, 0, 0);
        bolt.set_manual_target_direction(Vector3.right, 8f, 0f);
        go.SetActive(true);
        return bolt;
    }

    /// <summary>
    /// Counts the pool's switched-on boxes. The list also holds spares, so its Count would
    /// overstate what is drawn. The bolt must already have its pool, which the null-forgiving
    /// operators take for granted.
    /// </summary>
    private static int ActiveBoxes(lightning_bolt bolt)
    {
        int n = 0;
        foreach (var box in bolt.global_internals!.line_obj_pool!.objs) if (box.activeSelf) n++;
        return n;
    }

    /// <summary>
    /// Visits a branch before its children and goes down both sides; a missing child simply ends
    /// that side.
    /// </summary>
    private static void Walk(lightning_fork fork, Action<lightning_fork> visit)
    {
        visit(fork);
        if (fork.fork_0 is not null) Walk(fork.fork_0, visit);
        if (fork.fork_1 is not null) Walk(fork.fork_1, visit);
    }

    [Theory]
    [InlineData(quality_type.fast, 1)]
    [InlineData(quality_type.high_quality, 2)]
    public void A_steady_bolt_branches_to_its_quality_depth_and_its_pools_stop_growing(quality_type quality, int depth)
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        MakeCamera();
        var bolt = MakeBolt(quality);
        bolt.animation_speed = 0f; // a still shape needs the same segments every frame
        // The pool first grows to the size this shape needs. Its count after 30 frames is then the
        // ceiling for the next 200, so a leak of even one box fails the test.
        host.Frames(30);
        var pool = bolt.global_internals!.line_obj_pool!;
        int boxes = pool.objs.Count;
        int deepest = 0;
        for (int i = 0; i < 200; i++)
        {
            host.Frame();
            Assert.True(pool.objs.Count <= boxes, $"frame {i}: {pool.objs.Count} boxes, {boxes} before");
            Walk(bolt.root_fork!, f =>
            {
                deepest = Math.Max(deepest, f.fork_depth);
                // Where a branch splits in two, the squares of the widths add up, so the
                // cross-section is kept: a parent of width 0.2 could split into two of about
                // 0.141. A branch with a single child is not held to this.
                if (f.fork_0 is not null && f.fork_1 is not null)
                    Near(f.width * f.width, f.fork_0.width * f.fork_0.width + f.fork_1.width * f.fork_1.width, 1e-4f);
            });
        }
        // The depth is the maximum over all 200 frames, so it must be reached at least once and
        // never exceeded.
        Assert.Equal(depth, deepest);
        Assert.True(ActiveBoxes(bolt) >= 8, "at least eight segments per visible branch");
        Assert.True(bolt.global_internals.fork_count > 0);
    }

    [Fact]
    public void Without_forkedness_a_bolt_is_one_line_that_stops_at_its_drawn_portion()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        MakeCamera();
        var bolt = MakeBolt(forkedness: 0f);
        bolt.animation_speed = 0f;
        host.Frames(3);
        Assert.Null(bolt.root_fork!.fork_0);
        // The minimum length is far above this bolt's 8 units, which fits the missing child
        // checked above.
        Assert.Equal(99999f, bolt.global_internals!.min_bolt_length);

        bolt.draw_portion = 0.5f;
        host.Frame();
        float farthest = float.NegativeInfinity;
        foreach (var box in bolt.global_internals.line_obj_pool!.objs)
            if (box.activeSelf) farthest = MathF.Max(farthest, box.transform.position.x + box.transform.localScale.x * 0.5f);
        // Half of 8 units from x = -4 ends at x = 0. The range around it leaves room for boxes
        // that overlap the end and for the bolt's wandering.
        Assert.InRange(farthest, -1f, 1.5f); // half of the eight units from x = -4
        Assert.NotNull(bolt.transform.Find(lightning_bolt.LIGHT_NAME));
    }

    [Fact]
    public void Degenerate_bolts_draw_nothing_and_throw_nothing()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var errors = new List<string>();
        // Only errors and exceptions count as failures here; a plain message or warning from these
        // bolts is allowed.
        void Log(LogType type, string text) { if (type is LogType.Error or LogType.Exception) errors.Add(text); }
        Debug.logged += Log;
        try
        {
            MakeCamera();
            // No target object and no length along a zero direction.
            var aimless = MakeBolt();
            aimless.set_manual_target_direction(Vector3.zero, 0f, 0f);
            aimless.target_type = bolt_target_type.auto_target_object;
            // A target inside the source's own collider.
            var holder = Primitives.Create(PrimitiveType.Sphere, "Holder");
            holder.transform.localScale = new Vector3(4, 4, 4);
            var inner = MakeBolt();
            inner.transform.SetParent(holder.transform, false);
            var target = Primitives.Create(PrimitiveType.Cube, "Inside");
            inner.set_target_obj(target);
            // Nothing of its length drawn.
            var unseen = MakeBolt();
            // Only this bolt must show no boxes at all; for the other two the test asks just that
            // no error is logged.
            unseen.draw_portion = 0f;
            host.Frames(20);

            Assert.Empty(errors);
            Assert.Equal(0, ActiveBoxes(unseen));
        }
        finally { Debug.logged -= Log; }
    }

    [Fact]
    public void A_target_without_collider_is_refused_with_a_message()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var lines = new List<string>();
        void Log(LogType type, string text) => lines.Add(text);
        Debug.logged += Log;
        try
        {
            var bolt = MakeBolt();
            // A bare object has no collider, so the call must leave the bolt as MakeBolt set it
            // up, still following its manual direction and without a target.
            bolt.set_target_obj(new GameObject("Bare"));
            Assert.Equal(bolt_target_type.manual_target_direction, bolt.target_type);
            Assert.Null(bolt.target_obj);
            Assert.Contains("Lightning Error: Target object must be non-null and have a collider.", lines);
        }
        finally { Debug.logged -= Log; }
    }

    [Fact]
    public void An_obstructed_direction_ends_on_the_hit_surface()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        MakeCamera();
        var wall = Primitives.Create(PrimitiveType.Cube, "Wall");
        wall.transform.position = new Vector3(1, 0, 0);
        // The wall was moved after it was created, so physics has to take over the new position
        // before the bolt looks for obstacles.
        Physics.SyncTransforms();
        var bolt = MakeBolt();
        host.Frames(2);

        Assert.True(bolt.root_fork!.obstructed_direction);
        // The unit cube centred on x = 1 has its near face at 0.5, so the path ends there after
        // 4.5 units instead of its full 8.
        Near(0.5f, bolt.root_fork.path!.point(1f).x, 0.01f);
    }

    [Fact]
    public void The_segment_pool_trims_two_spares_a_frame_and_reuses_switched_off_ones()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var pool = new GameObject("Pool").AddComponent<line_sequence_object_pool>();
        pool.reset();
        for (int i = 0; i < 6; i++) pool.get_obj();
        var first = pool.objs[0];
        // Resetting makes the six boxes spare again, and the next request takes the first of them.
        // Five spares remain, the trim removes two, and four boxes are left: one on and three off.
        pool.reset();
        pool.get_obj();
        pool.destroy_extra_objs();

        Assert.Equal(4, pool.objs.Count);
        Assert.Same(first, pool.objs[0]);
        Assert.True(first.activeSelf);
        Assert.False(pool.objs[1].activeSelf);
        Assert.False(pool.objs[3].activeSelf);
        Assert.Equal(line_sequence_object_pool.CONTAINER_NAME, first.transform.parent!.name);

        // With all four boxes handed out again there is no spare to trim, so the count stays at
        // four.
        pool.reset();
        for (int i = 0; i < 4; i++) pool.get_obj();
        pool.destroy_extra_objs();
        Assert.Equal(4, pool.objs.Count);
    }

    [Fact]
    public void A_chain_given_a_shared_pool_drops_its_own_and_never_trims_the_shared_one()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        var go = new GameObject("Chain");
        var chain = go.AddComponent<line_sequence>();
        chain.reset_line(0.5f, Color.white);
        // The first reset_line has given the chain a pool component on its own object; it is kept
        // here to check later that the chain drops it.
        var own = go.GetComponent<line_sequence_object_pool>()!;
        var shared = new GameObject("Shared").AddComponent<line_sequence_object_pool>();
        for (int i = 0; i < 5; i++) shared.get_obj();
        shared.reset();

        chain.set_external_object_pool(shared);
        // A width of NaN means no new width, so the 0.5 from the first reset must survive.
        chain.reset_line(float.NaN, Color.white);
        chain.set_line_segment(Vector3.zero, new Vector3(2, 0, 0));
        chain.finalize_line();
        host.Frame();

        Assert.False(Obj.Alive(own));
        // One segment takes one of the five boxes. The other four are spare, and a trim by this
        // chain would show as a smaller count.
        Assert.Equal(5, shared.objs.Count);
        // The width of the first line stays: 0.5 × overdraw 1, plus a quarter of it at each end.
        Near(0.5f, shared.objs[0].transform.localScale.y, 1e-4f);
        Near(2.25f, shared.objs[0].transform.localScale.x, 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0.2f)]       // the first strike starts at once
    [InlineData(0.1f, 0.5f, 0.2f)]   // growing: half the arc time drawn halfway
    [InlineData(0.7f, 1f, 0.1f)]     // fading: halfway through the fade, half the width
    [InlineData(2f, 1f, 0f)]         // waiting for the next strike
    [InlineData(5.1f, 0.5f, 0.2f)]   // the next strike
    public void A_strike_grows_fades_and_repeats(float seconds, float portion, float width)
    {
        using var tmp = new TempDir();
        // The arc takes 0.2 seconds, as half of it is drawn at 0.1, so a frame of 0.01 seconds
        // moves the drawn portion by 0.05. The tolerance of 0.06 below therefore allows for being
        // one frame off.
        using var host = new HeadlessHost(tmp.path, step: 0.01f);
        var bolt = MakeBolt();
        bolt.gameObject.AddComponent<lightning_strike>();
        host.Frame();
        // Time is measured from the strike's first frame, and the small margin in the loop keeps
        // rounding in the summed frame times from adding a frame.
        float start = Time.time;
        while (Time.time < start + seconds - 1e-4f) host.Frame();

        Near(portion, bolt.draw_portion, 0.06f);
        Near(width, bolt.base_width, 0.012f);
    }

    [Fact]
    public void The_electric_attack_draws_its_bolts_while_it_burns_and_hides_them_after()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        TestGame.Start(host, ElementType.Electric);
        var attacks = Obj.FindObjectsOfType<AttackParticleView>();
        Assert.NotEmpty(attacks);
        var bolts = Obj.FindObjectsOfType<lightning_bolt>(true);
        Assert.True(bolts.Length >= 6, "the attack bolts and the body's crackles");

        // The bolts draw only while their attack plays, so the attacks are started before any
        // segments are counted.
        foreach (var a in attacks) a.Play();
        host.Frames(10);
        // The attack's own boxes: the element's auras made ready for deaths hold pools of their own.
        var pools = attacks.SelectMany(a => a.GetComponentsInChildren<lightning_bolt>(true))
            .Select(b => b.global_internals!.line_obj_pool!.container_obj).Where(c => c is not null).Distinct().ToList();
        // Adds up the boxes over distinct containers, because bolts sharing one would otherwise
        // have it counted several times.
        int Shown() => pools.Sum(c => c!.GetComponentsInChildren<MeshRenderer>().Length); // switched-on boxes only
        Assert.True(Shown() >= 3 * 8, $"{Shown()} segments drawn");

        var attackBolts = attacks[0].GetComponentsInChildren<lightning_bolt>(true);
        // Looks only at the first attack's bolts and at each box's own switch, so a box left on
        // beneath a switched-off parent would still be counted.
        int Used() => attackBolts.Sum(b => b.global_internals!.line_obj_pool!.objs.Count(o => o.activeSelf));
        foreach (var a in attacks) a.Stop();
        host.Frames(2);
        Assert.Equal(0, Used()); // the attack's segments are gone while it is out
        foreach (var a in attacks) a.Play();
        host.Frames(2);
        Assert.True(Used() >= 8 * attackBolts.Length, "and back when it burns again");

        // Reloading the scene in the middle of an attack ends every bolt quietly.
        var errors = new List<string>();
        void Log(LogType type, string text) { if (type is LogType.Error or LogType.Exception) errors.Add(text); }
        Flarewing.Engine.Debug.logged += Log;
        try
        {
            // The attacks are still playing at this point, and the handler is attached before the
            // load so that errors from tearing down the old scene are caught as well.
            SceneManager.LoadScene(GameBootstrap.GameScene);
            host.Frames(3);
        }
        finally { Flarewing.Engine.Debug.logged -= Log; }
        Assert.Empty(errors);
    }

    [Fact]
    public void Recycled_branches_keep_to_their_own_curves()
    {
        // A busy bolt whose branches come and go: a branch that once continued its parent's line and later
        // splits off must not redraw the line it shared, which would show as long straight spokes.
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        MakeCamera();
        var bolt = MakeBolt(forkedness: 0.8f);
        bolt.spread = 0.6f;
        bolt.direction_noise = 0.15f;
        var pool = bolt.global_internals!.line_obj_pool!;
        float longest = 0f;
        for (int f = 0; f < 120; f++)
        {
            host.Frame();
            // Only the boxes before next_unused_obj are in use this frame; the ones after it may
            // keep the length of an earlier segment and would spoil the maximum.
            for (int i = 0; i < pool.next_unused_obj; i++) longest = MathF.Max(longest, pool.objs[i].transform.localScale.x);
        }
        // The lower bound shows that something was drawn, and the upper one is a quarter of the
        // bolt's 8 units, which a straight spoke would exceed.
        Assert.InRange(longest, 0.01f, 2f);
    }

    [Fact]
    public void Every_demonstration_scene_shows_bolts_with_its_caption()
    {
        using var tmp = new TempDir();
        using var host = new HeadlessHost(tmp.path);
        LightningDemo.Build();
        host.Frame();
        for (int n = 0; n < LightningDemo.Scenes.Length; n++)
        {
            LightningDemo.Show(n);
            host.input.SetKey(KeyCode.Space, true); // the walking camera shows its bolts while Space is held
            host.Frames(20);
            // The key is held for a single frame and then released, one press that switches the
            // scene to high quality, as the caption and the bolts must show.
            host.input.SetKey(KeyCode.Alpha2, true);
            host.Frame();
            host.input.SetKey(KeyCode.Alpha2, false);
            host.Frames(5);
            // No frame runs after this release, so the checks below still see the picture drawn
            // with Space held, and the next scene starts with the key up.
            host.input.SetKey(KeyCode.Space, false);

            var caption = GameObject.Find("Caption")!.GetComponent<Text>()!.text;
            // Scenes are indexed from 0 but captioned from 1, so scene 0 begins with "1/".
            Assert.StartsWith($"{n + 1}/{LightningDemo.Scenes.Length}  {LightningDemo.Scenes[n]}", caption);
            Assert.Contains("high quality", caption);
            var bolts = Obj.FindObjectsOfType<lightning_bolt>();
            Assert.NotEmpty(bolts);
            Assert.All(bolts, b => Assert.Equal(quality_type.high_quality, b.quality_level));
            var container = GameObject.Find(line_sequence_object_pool.CONTAINER_NAME);
            Assert.True(container is not null && container.GetComponentsInChildren<MeshRenderer>().Length >= 8, $"scene {n} draws its bolts");
        }
    }
}
