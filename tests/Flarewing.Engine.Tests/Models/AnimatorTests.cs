/*
 * Drives Animator, Skeleton and the Animation component with a tiny scripted controller and a
 * three-object character. On each host frame the controller chooses a state from the animator's
 * parameters, and its pose turns the Head bone by an angle that reveals the clip time, so the
 * tests can read clocks, looping and layer blending straight from the head's x angle. Each test
 * that needs objects opens a temp folder and a HeadlessHost first, builds the character, then
 * steps frames by hand. The host's step sets how far the clocks move, so the expected numbers
 * depend on it.
 */
namespace Flarewing.Engine.Tests.Models;

/// <summary>A small controller: Idle ⇄ Run by a bool, Die by a trigger; an attack layer that nods the head.</summary>
internal sealed class TestController : IAnimatorController
{
    public static readonly int Run = Animator.StringToHash("Run");
    public static readonly int Die = Animator.StringToHash("Die");

    public IReadOnlyList<(string name, AnimatorControllerParameterType type)> parameters { get; } = new[]
    {
        ("Run", AnimatorControllerParameterType.Bool),
        ("Die", AnimatorControllerParameterType.Trigger),
        ("Speed", AnimatorControllerParameterType.Float),
    };

    /// <summary>
    /// A name's position is its layer number: 0 is Base, 1 is Attack.
    /// </summary>
    public IReadOnlyList<string> layers { get; } = new[] { "Base", "Attack" };

    /// <summary>
    /// Goes up when NextState consumes the Die trigger, so it tells a single use from a repeated
    /// one.
    /// </summary>
    public int dieEntries;

    public string DefaultState(int layer) => layer == 0 ? "Idle" : "Attack 1";

    /// <summary>
    /// The order matters. Layers above the base keep their state; a Die trigger wins over
    /// everything else, even while already Dying; Dying then holds, because the Run bool would
    /// otherwise pull the character back to Run or Idle on the next call.
    /// </summary>
    public string NextState(Animator animator, int layer, string current, float normalizedTime)
    {
        if (layer != 0) return current;
        if (animator.ConsumeTrigger(Die)) { dieEntries++; return "Dying"; }
        if (current == "Dying") return current;
        return animator.GetBool(Run) ? "Run" : "Idle";
    }

    /// <summary>
    /// The length turns seconds into normalized time: 0.4 s of Run is 0.4 / 0.5 = 0.8. Idle has no
    /// entry of its own and takes the default of a looping second.
    /// </summary>
    public (float length, bool loop) Clip(string state) => state switch
    {
        "Run" => (0.5f, true),
        "Dying" => (2f, false),
        "Attack 1" => (1f, true),
        _ => (1f, true),
    };

    /// <summary>
    /// Compares two truths: layer 1 has just "Attack 1", and any other layer accepts every name
    /// except that one, even a name no clip knows.
    /// </summary>
    public bool HasState(int layer, string state) => (layer == 1) == (state == "Attack 1");

    /// <summary>Base layer: the head's x angle is the clip time in degrees × 10; the attack layer turns it to 90°.</summary>
    public void Pose(Transform root, string state, float seconds, float weight)
    {
        var skeleton = Skeleton.Of(root);
        int head = skeleton.IndexOf("Head");
        // The attack turns the head without resetting first, so its weight blends from what the
        // base layer has just posed: from 0°, a weight of 0.5 gives 45°. The base layer therefore
        // has to be posed before it.
        if (state == "Attack 1") skeleton.Rotate(head, new Vector3(90, 0, 0), weight);
        else
        {
            // Starts from rest so nothing remains of the last frame's pose, the attack layer's
            // turn included.
            skeleton.ResetToRest();
            skeleton.Rotate(head, new Vector3(seconds * 10f, 0, 0), weight);
        }
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters because
/// objects are created without naming a host.
/// </summary>
[Collection("engine")]
public sealed class AnimatorTests
{
    /// <summary>
    /// Builds Character &gt; Hips &gt; Head, with the Animator on the top object. Head is nested
    /// one level deeper so the skeleton has to find it by name below the root, not among direct
    /// children. Callers open a HeadlessHost before calling this.
    /// </summary>
    private static (Animator animator, TestController controller, Transform head) MakeCharacter()
    {
        var body = new GameObject("Character");
        var hips = new GameObject("Hips").transform;
        hips.SetParent(body.transform, false);
        var head = new GameObject("Head").transform;
        head.SetParent(hips, false);
        var controller = new TestController();
        var animator = body.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        return (animator, controller, head);
    }

    [Fact]
    public void StringToHashIsFnv1aOfTheName()
    {
        Assert.Equal(unchecked((int)2166136261u), Animator.StringToHash(""));
        // One round of FNV-1a: the basis 2166136261 XOR 0x61, times the prime 16777619, cut to 32
        // bits. The value is above int.MaxValue, so the cast needs unchecked to keep the bits.
        Assert.Equal(unchecked((int)0xE40C292Cu), Animator.StringToHash("a"));
        Assert.Equal(Animator.StringToHash("Floating"), Animator.StringToHash("Float" + "ing"));
        // Names are case-sensitive, so a parameter must be spelled the same way everywhere.
        Assert.NotEqual(Animator.StringToHash("Run"), Animator.StringToHash("run"));
    }

    [Fact]
    public void ParametersAreTheSameByNameAndById()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (animator, _, _) = MakeCharacter();

        animator.SetBool("Run", true);
        Assert.True(animator.GetBool(TestController.Run));
        animator.SetFloat(Animator.StringToHash("Speed"), 2.5f);
        Assert.Equal(2.5f, animator.GetFloat("Speed"));
        animator.SetInteger("DieIndex", 3); // not declared: made on first use
        Assert.Equal(3, animator.GetInteger(Animator.StringToHash("DieIndex")));
        Assert.True(animator.HasParameter("DieIndex"));
        // Reading a name that was never declared or set gives false rather than an error.
        Assert.False(animator.GetBool("Missing"));
    }

    [Fact]
    public void ATriggerIsConsumedOnce()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (animator, controller, _) = MakeCharacter();

        animator.SetTrigger("Die");
        animator.SetTrigger("Die"); // setting it twice before use still counts once
        host.Frames(5);

        // Still 1 after five frames: the first use cleared the trigger, and Dying returns itself
        // from then on.
        Assert.Equal(1, controller.dieEntries);
        Assert.Equal("Dying", animator.GetCurrentStateName(0));
        Assert.False(animator.ConsumeTrigger(TestController.Die));

        animator.SetTrigger(TestController.Die);
        // Withdrawn before a frame could consume it, once set by id and reset by name, so both
        // must reach the same parameter.
        animator.ResetTrigger("Die");
        host.Frame();
        Assert.Equal(1, controller.dieEntries);

        animator.SetTrigger("Die");
        Assert.True(animator.ConsumeTrigger(TestController.Die));
        Assert.False(animator.ConsumeTrigger(TestController.Die));
    }

    [Fact]
    public void StatesFollowParametersAndClocksAdvanceBySpeed()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var (animator, _, head) = MakeCharacter();
        host.Frame();
        Assert.Equal("Idle", animator.GetCurrentStateName(0));

        animator.SetBool(TestController.Run, true);
        // The frame that switches state does not also advance the new clock, which is why the time
        // checked below is 0 and not 0.1 / 0.5 = 0.2.
        host.Frame();
        Assert.Equal("Run", animator.GetCurrentStateName(0));
        Assert.Equal(0f, animator.GetCurrentNormalizedTime(0), 4); // a new state starts at 0

        animator.speed = 2f;
        // Speed scales the step: 2 frames × 0.1 s × 2.
        host.Frames(2); // 0.4 s of a 0.5 s clip
        Assert.Equal(0.8f, animator.GetCurrentNormalizedTime(0), 3);
        Assert.Equal(4f, head.localEulerAngles.x, 2); // 0.4 s × 10
        host.Frames(1); // past the end: loops
        // Normalized time keeps counting past 1 (0.6 / 0.5 = 1.2), while the pose receives the
        // wrapped time: 0.6 - 0.5 = 0.1 s, so 1°.
        Assert.Equal(1.2f, animator.GetCurrentNormalizedTime(0), 3);
        Assert.Equal(1f, head.localEulerAngles.x, 2);
    }

    /// <summary>
    /// The last row puts "Attack 1" on the base layer, where HasState denies it: an explicit layer
    /// is taken as given, and only -1 searches.
    /// </summary>
    [Theory]
    [InlineData(-1, 1, 0.5f)]  // the first layer that has the state
    [InlineData(1, 1, 0.25f)]
    [InlineData(0, 0, 1f)]
    public void PlayJumpsToAStateAtANormalizedTime(int requestedLayer, int expectedLayer, float normalizedTime)
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var (animator, _, _) = MakeCharacter();

        animator.Play("Attack 1", requestedLayer, normalizedTime);

        Assert.Equal("Attack 1", animator.GetCurrentStateName(expectedLayer));
        Assert.Equal(normalizedTime, animator.GetCurrentNormalizedTime(expectedLayer), 4);
        // Only the attack layer is stepped, since on layer 0 NextState would replace the state
        // with Idle at the next frame. The attack clip lasts 1 s, so a 0.1 s step adds exactly
        // 0.1.
        if (expectedLayer == 1)
        {
            host.Frame();
            Assert.Equal(normalizedTime + 0.1f, animator.GetCurrentNormalizedTime(1), 3);
        }
    }

    [Fact]
    public void LayersBlendByWeightAndTheBaseLayerWeighsOne()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var (animator, _, head) = MakeCharacter();
        Assert.Equal(2, animator.layerCount);
        Assert.Equal(0f, animator.GetLayerWeight(1));
        // The base layer's weight cannot be lowered: setting 0.2 still reads back as 1.
        animator.SetLayerWeight(0, 0.2f);
        Assert.Equal(1f, animator.GetLayerWeight(0));

        animator.SetLayerWeight(1, 1f);
        host.Frame();
        // At full weight the attack pose hides whatever angle the base layer gave.
        Assert.Equal(90f, head.localEulerAngles.x, 1);

        animator.SetLayerWeight(1, 0.5f);
        // Rewinding Idle and running a zero-length frame makes the base angle exactly 0°, so half
        // of the attack's 90° is 45° with no clock drift mixed in.
        animator.Play("Idle", 0, 0f);
        host.Frame(0f);
        Assert.Equal(45f, head.localEulerAngles.x, 1);
    }

    [Fact]
    public void ABonePosedAsItWasMovesNothingBelowItButABoneTurnedElsewhereIsPosedBack()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (animator, _, head) = MakeCharacter();
        var rider = new GameObject("Rider").transform;
        rider.SetParent(head, false);
        var skeleton = Skeleton.Of(animator.transform);
        int bone = skeleton.IndexOf("Head");
        skeleton.Rotate(bone, new Vector3(20f, 0f, 0f));
        skeleton.Offset(bone, new Vector3(0f, 0.1f, 0f));
        _ = rider.position;
        // The child's version is the detector: it must stay the same when the bone is posed to
        // equal values, and differ once the bone has really moved.
        int version = rider.version;

        skeleton.Rotate(bone, new Vector3(20f, 0f, 0f));
        skeleton.Offset(bone, new Vector3(0f, 0.1f, 0f));
        Assert.Equal(version, rider.version);

        // Something else turned and moved the bone: the same pose puts it back.
        head.localRotation = Quaternion.identity;
        head.localPosition = Vector3.zero;
        // Comparing only with the last requested pose would skip this call, since the request is
        // the same as before; the bone's actual rotation and position have to count too.
        skeleton.Rotate(bone, new Vector3(20f, 0f, 0f));
        skeleton.Offset(bone, new Vector3(0f, 0.1f, 0f));
        Assert.Equal(20f, head.localEulerAngles.x, 3);
        Assert.Equal(0.1f, head.localPosition.y, 5);

        skeleton.Rotate(bone, new Vector3(25f, 0f, 0f));
        Assert.Equal(25f, head.localEulerAngles.x, 3);
        Assert.NotEqual(version, rider.version);
    }

    [Fact]
    public void ADisabledAnimatorDoesNotPose()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.1f);
        var (animator, _, head) = MakeCharacter();
        // Three steps of Idle make 0.3 s, so the head stands near 3°, clearly away from rest.
        host.Frames(3);
        float before = head.localEulerAngles.x;
        Assert.True(before > 0f);

        animator.enabled = false;
        host.Frames(3);
        Assert.Equal(before, head.localEulerAngles.x, 4);
        Assert.Equal(0.3f, animator.GetCurrentNormalizedTime(0), 3);

        animator.enabled = true;
        host.Frame();
        // The clock continues from 0.3; the frames spent disabled are not caught up.
        Assert.Equal(0.4f, animator.GetCurrentNormalizedTime(0), 3);
    }

    [Fact]
    public void WithoutABodyTheVelocityIsZero()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path);
        var (animator, _, _) = MakeCharacter();
        Assert.Equal(Vector3.zero, animator.velocity);
        Assert.Equal(Vector3.zero, animator.angularVelocity);
    }

    [Fact]
    public void TheAnimationComponentPlaysItsClip()
    {
        using var dir = new TempDir();
        using var host = new HeadlessHost(dir.path, step: 0.25f);
        var go = new GameObject("Hint");
        // Kept inactive while it is set up, because enabling the component starts playback and the
        // clip, length and loop must be in place by then.
        go.SetActive(false);
        var anim = go.AddComponent<Animation>();
        anim.length = 1f;
        anim.loop = false;
        anim.clip = (t, s) => t.localScale = Vector3.one * (1f + s);
        go.SetActive(true);
        Assert.True(anim.isPlaying); // played automatically when enabled

        host.Frames(2);
        Assert.Equal(1.5f, go.transform.localScale.x, 4);
        // Five steps of 0.25 s pass the 1 s length; without looping the time stops at 1, which
        // gives a scale of 1 + 1 = 2.
        host.Frames(3);
        Assert.False(anim.isPlaying);
        Assert.Equal(2f, go.transform.localScale.x, 4); // ends on the last pose

        anim.loop = true;
        anim.Play();
        // Play starts again from 0, so 1.25 s wraps to 0.25 s and the scale is 1.25.
        host.Frames(5); // 1.25 s: round again
        Assert.True(anim.isPlaying);
        Assert.Equal(1.25f, go.transform.localScale.x, 4);

        anim.enabled = false;
        host.Frames(2);
        Assert.Equal(1.25f, go.transform.localScale.x, 4);
        anim.Stop();
        Assert.False(anim.isPlaying);
    }
}
