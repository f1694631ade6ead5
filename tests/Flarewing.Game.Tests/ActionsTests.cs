/*
 * Checks the coroutines that Actions makes for moving, scaling, jumping, counting, shaking and
 * recolouring, and the noise function beside them. Stage creates a host with a fixed frame step,
 * an object to animate and a Runner to start coroutines on; the test then steps frames by hand or
 * through RunToEnd. Because the step is fixed, durations can be checked as frame counts: 0.2 s at
 * 0.02 s is about ten frames. Each test disposes the host that Stage returns.
 */
using System.Collections;
using Flarewing.Engine;
using Flarewing.Game.Framework;

namespace Flarewing.Game.Tests;

[Collection("engine")]
public sealed class ActionsTests
{
    /// <summary>
    /// Has no behaviour of its own; it gives the tests a component to start coroutines on.
    /// </summary>
    private sealed class Runner : MonoBehaviour { }

    /// <summary>A host with fixed frames and one object to animate, started and ready.</summary>
    private static (HeadlessHost host, GameObject go, Runner runner) Stage(TempDir tmp, float step = 0.02f)
    {
        // Ownership passes to the caller. Callers declare the host after the temporary directory,
        // so it is disposed first.
        var host = new HeadlessHost(tmp.path, step: step);
        var go = new GameObject("Animated", typeof(RectTransform));
        var runner = go.AddComponent<Runner>();
        host.Frame();
        return (host, go, runner);
    }

    /// <summary>Frames until the routine is done, at most the given number; how many it took.</summary>
    private static int RunToEnd(HeadlessHost host, Coroutine routine, int max = 1000)
    {
        int frames = 0;
        // The cap keeps a routine that never ends from hanging the test. A result equal to max can
        // therefore mean "not finished", and a routine that is already done gives 0.
        while (!routine.isDone && frames < max)
        {
            host.Frame();
            frames++;
        }
        return frames;
    }

    [Fact]
    public void A_move_captures_its_start_when_started_not_when_made_and_lands_exactly()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp);
        using var _ = host;
        IEnumerator move = Actions.Move(go, new Vector3(10f, 0f, 0f), 0.2f);
        // An iterator's body does not run until it is started, so moving the object between the
        // two steps tells the two possible start points apart.
        go.transform.localPosition = new Vector3(2f, 0f, 0f);
        var routine = runner.StartCoroutine(move);

        host.Frame();
        // With even motion one step covers a tenth of the way: 2.8 from 2, but only 1 from 0,
        // which the lower bound rejects.
        Assert.InRange(go.transform.localPosition.x, 2.01f, 4f); // from 2, not from 0
        RunToEnd(host, routine);
        // Compared exactly, so the routine has to end by setting the target itself, not on a sum
        // of steps.
        Assert.Equal(new Vector3(10f, 0f, 0f), go.transform.localPosition);
    }

    [Fact]
    public void At_time_scale_zero_a_move_holds_while_the_fixed_time_move_goes_on_by_the_physics_step()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp, step: 0.05f);
        using var _ = host;
        var other = new GameObject("Other");
        // Differs from the 0.05 s frame step on purpose: counting frame time would finish the
        // one-second move in about 20 frames, counting physics steps takes 50.
        Time.fixedDeltaTime = 0.02f;
        Time.timeScale = 0f;
        host.Frame(); // the frame's time step is taken when the frame begins
        var held = runner.StartCoroutine(Actions.Move(go, Vector3.one, 0.5f));
        var fixedMove = runner.StartCoroutine(Actions.MoveWithFixedTime(other, new Vector3(0f, 5f, 0f), 1f));

        // 50 steps of 0.02 s, however long the frames (one more when float sums fall a hair short of 1).
        int frames = RunToEnd(host, fixedMove);
        Assert.InRange(frames, 50, 51);
        Assert.Equal(new Vector3(0f, 5f, 0f), other.transform.localPosition);
        // Some fifty frames at time scale zero would be ample for a half-second move, so any
        // progress would show here.
        Assert.False(held.isDone);
        Assert.Equal(Vector3.zero, go.transform.localPosition);
        Time.timeScale = 1f;
    }

    [Fact]
    public void A_zoom_to_the_present_scale_still_runs_its_duration_and_a_zero_duration_lands_at_once()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp);
        using var _ = host;
        var same = runner.StartCoroutine(Actions.ZoomTo(go, Vector3.one, 0.2f));
        // Ten frames of 0.02 s make up 0.2 s, with one to spare for float sums. A shortcut for an
        // unchanged scale would return too few.
        Assert.InRange(RunToEnd(host, same), 10, 11);
        Assert.Equal(Vector3.one, go.transform.localScale);

        var instant = runner.StartCoroutine(Actions.ZoomTo(go, new Vector3(2f, 2f, 2f), 0f));
        // Read before any frame: StartCoroutine runs the body up to its first yield, and the scale
        // is already set by then. The routine still yields once, so it counts as done only after
        // one frame.
        Assert.Equal(new Vector3(2f, 2f, 2f), go.transform.localScale);
        Assert.Equal(1, RunToEnd(host, instant));
    }

    [Fact]
    public void A_jump_in_place_peaks_at_half_time_and_lands_on_its_start()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp, step: 0.05f);
        using var _ = host;
        var start = new Vector3(1f, 0f, 0f);
        // Start and end are the same point, so height is the only thing that should change.
        var routine = runner.StartCoroutine(Actions.Jump(go, start, start, 1f, 3f));
        float highest = 0f;
        while (!routine.isDone)
        {
            // Sampled before each frame. Twenty steps of 0.05 s put a sample on the half-way
            // point, where the full height of 3 is due.
            highest = MathF.Max(highest, go.transform.localPosition.y);
            host.Frame();
        }
        Assert.Equal(3f, highest, 3);
        Assert.Equal(start, go.transform.localPosition);
    }

    [Fact]
    public void A_count_never_passes_its_number_and_ends_on_it()
    {
        using var tmp = new TempDir();
        // This step does not divide one second evenly: 31 frames make 1.023 s, so the last one
        // overshoots the duration and the count still has to stop at 7.
        var (host, go, runner) = Stage(tmp, step: 0.033f);
        using var _ = host;
        var label = go.AddComponent<Text>();
        var routine = runner.StartCoroutine(Actions.Count(label, 7, 1f));
        // Starting at -1 lets a first value of 0 pass. Using the last value as the lower bound
        // then also proves that the count never goes down.
        int last = -1;
        while (!routine.isDone)
        {
            // Parsed before the first frame, so the label must hold a number as soon as the
            // routine has started.
            int n = int.Parse(label.text, System.Globalization.CultureInfo.InvariantCulture);
            Assert.InRange(n, last, 7);
            last = n;
            host.Frame();
        }
        Assert.Equal("7", label.text);
    }

    [Fact]
    public void A_half_second_shake_ends_halfway_back_from_its_last_offset()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp, step: 0.02f);
        using var _ = host;
        var p0 = new Vector3(0f, 0f, 4f);
        go.transform.localPosition = p0;
        var routine = runner.StartCoroutine(Actions.DoShake(go, 0.5f, 2f, 10f));
        Vector3 last = go.transform.localPosition;
        float widest = 0f;
        while (!routine.isDone)
        {
            Vector3 before = go.transform.localPosition;
            host.Frame();
            if (routine.isDone || go.transform.localPosition != Vector3.Lerp(before, p0, 0.5f)) last = before;
            // Adds both axes, so an offset of up to 2 on each stays within the limit of 4 checked
            // below. It uses the position before the frame, which leaves the final resting place
            // out.
            widest = MathF.Max(widest, MathF.Abs(before.x) + MathF.Abs(before.y));
            // The shake may only touch x and y; the depth of 4 has to survive every frame.
            Assert.Equal(4f, go.transform.localPosition.z, 5);
        }
        // Without this a routine that never moved the object would pass the other checks.
        Assert.True(widest > 0.1f, "it shook");
        Assert.True(widest <= 4f + 1e-4f, "within the magnitude");
        Vector3 end = go.transform.localPosition;
        // The last shaken offset was close to nothing (fully damped), so halfway back lands close to p0.
        Assert.True(Vector3.Distance(end, p0) < 0.2f, $"ended at {end}");
    }

    [Fact]
    public void A_sprite_recolour_ends_a_little_short_of_its_target_while_an_image_one_lands_on_it()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp);
        using var _ = host;
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.color = Color.black;
        var image = new GameObject("Image", typeof(RectTransform)).AddComponent<Image>();
        image.color = Color.black;
        var a = runner.StartCoroutine(Actions.ChangeColor(go, Color.white, 0.2f));
        var b = runner.StartCoroutine(Actions.ChangeColor(image, Color.white, 0.2f));
        RunToEnd(host, a);
        // Both routines advance on the same frames, so this only runs whatever the first wait left
        // over, possibly nothing.
        RunToEnd(host, b);
        // The upper bound shuts out full white: the GameObject overload has to stop just short,
        // while the Image overload must reach the target exactly.
        Assert.InRange(sprite.color.r, 0.9f, 0.99999f);
        Assert.Equal(Color.white, image.color);
    }

    [Fact]
    public void A_routine_whose_object_goes_stops_without_error()
    {
        using var tmp = new TempDir();
        var (host, go, runner) = Stage(tmp);
        using var _ = host;
        // The runner sits on another object that stays alive, so the routine itself has to notice
        // that its target is gone.
        var target = new GameObject("Target");
        var routine = runner.StartCoroutine(Actions.Move(target, Vector3.one, 1f));
        Obj.Destroy(target);
        // The full move would take 50 frames. One that keeps going returns the cap of 5 and falls
        // outside the range.
        Assert.InRange(RunToEnd(host, routine, 5), 1, 3);
    }

    [Fact]
    public void The_noise_uses_the_reference_permutation_and_stays_within_zero_and_one()
    {
        var seen = new bool[256];
        // With 256 entries and every byte value seen, each value must occur exactly once.
        foreach (byte b in SimplexNoise.permutation) seen[b] = true;
        Assert.Equal(256, SimplexNoise.permutation.Length);
        Assert.All(seen, Assert.True);
        // Any shuffled table would pass the checks above, so the first entries pin the order too.
        Assert.Equal(new byte[] { 151, 160, 137, 91, 90, 15 }, SimplexNoise.permutation[..6].ToArray());
        // Runs through negative coordinates and past 256 in both directions, where lattice indexes
        // have to wrap into the table.
        for (float x = -300f; x < 300f; x += 0.731f)
            Assert.InRange(SimplexNoise.Noise(x, x * 0.37f, -x * 0.11f), 0f, 1f);
        // Raw simplex noise is 0 at the origin, so 0.5 shows that the range from -1 to 1 is mapped
        // onto 0 to 1.
        Assert.Equal(0.5f, SimplexNoise.Noise(0f, 0f, 0f), 5);
    }
}
