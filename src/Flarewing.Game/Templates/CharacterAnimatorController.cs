/*
 * Picks an animation state by name and turns it into bone angles by formula, without stored clips.
 * NextState reads the animator's parameters and returns a state name, Clip gives that name's
 * length and looping, and Pose calls Fill to write one Euler angle set per bone and then applies
 * the sets to the skeleton under the given root. The state name is the only link between these
 * steps. Besides the parameter ids, which Hash fills on first use, the class holds one static
 * angle buffer that each Pose call overwrites, so two Pose calls must not run at the same time.
 */
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// The animator controller of every character on the shared skeleton: procedural clips that set bone rotations.
/// Layer 0 picks idle, run, strike, fly, floating, ultimate, victory or one of three deaths from the parameters and
/// eases into each new state; layer 1 ("Attack") blends the attack pose ("Attack 1") in by its weight.
/// </summary>
public sealed class CharacterAnimatorController : IAnimatorController
{
    /// <summary>
    /// These names are what NextState returns and what Clip and Fill switch on. A new state needs
    /// an arm in both, or it falls to their defaults: a two second loop with the idle pose.
    /// </summary>
    public const string Idle = "Idle", Run = "Run", Fly = "Fly", Floating = "Floating", Attack = "Attack 1", Strike = "Strike";
    public const string Victory = "Victory", Ultimate = "UltimateAbility", Aim = "Aim";
    /// <summary>
    /// NextState knows a death by the "Dying" prefix and Fill reads the digit at index 5, so the
    /// names must keep that shape. Clip and Fill repeat them as literals because array elements
    /// cannot be used as case patterns.
    /// </summary>
    public static readonly string[] Dying = { "Dying1", "Dying2", "Dying3" };

    /// <summary>
    /// One instance can serve many animators because it stores nothing about a character; anything
    /// that differs per character has to come in through the Animator or the arguments.
    /// </summary>
    public static readonly CharacterAnimatorController shared = new();

    /// <summary>
    /// Each name that Hash looks up must be spelled here in the same way, with the type that
    /// NextState reads it as.
    /// </summary>
    private static readonly (string, AnimatorControllerParameterType)[] Parameters =
    {
        ("IsToMove", AnimatorControllerParameterType.Bool),
        ("IsLaser", AnimatorControllerParameterType.Bool),
        ("Floating", AnimatorControllerParameterType.Bool),
        ("Run", AnimatorControllerParameterType.Bool),
        ("IsToAttack", AnimatorControllerParameterType.Bool),
        ("UltimateAbility", AnimatorControllerParameterType.Bool),
        ("Victory", AnimatorControllerParameterType.Bool),
        ("Dead", AnimatorControllerParameterType.Trigger),
        // Enemies: a burning run, a death picked by index, and the shooters' stance.
        ("FireRun", AnimatorControllerParameterType.Bool),
        ("DieIndex", AnimatorControllerParameterType.Int),
        ("Die", AnimatorControllerParameterType.Trigger),
        ("IdleIndex", AnimatorControllerParameterType.Int),
        ("ShootIdle", AnimatorControllerParameterType.Bool),
    };
    /// <summary>
    /// The position in this array is the layer number passed to the methods below.
    /// </summary>
    private static readonly string[] LayerNames = { "Base Layer", "Attack" };

    private int isToMoveId, floatingId, runId, isToAttackId, ultimateId, victoryId, deadId;
    private int fireRunId, dieIndexId, dieId, idleIndexId, shootIdleId;
    private bool hashed;

    public IReadOnlyList<(string name, AnimatorControllerParameterType type)> parameters => Parameters;
    public IReadOnlyList<string> layers => LayerNames;

    public string DefaultState(int layer) => layer == 0 ? Idle : Attack;

    /// <summary>
    /// The first test that matches wins, so the order of the lines is the order of priority. With
    /// both Victory and Run set, the result is Victory.
    /// </summary>
    public string NextState(Animator animator, int layer, string current, float normalizedTime)
    {
        // The attack layer has a single state and shows through its weight alone. Returning here
        // also leaves the death triggers for layer 0 to consume.
        if (layer != 0) return Attack;
        if (!hashed) Hash();
        // Death is final here: once in a dying state, no parameter is read and no trigger
        // consumed, so a later Run or Victory cannot raise the body again.
        if (current.StartsWith("Dying", StringComparison.Ordinal)) return current;
        // A death through "Dead" takes a random fall, while "Die" below lets the caller choose.
        // The full name keeps this Random apart from System.Random.
        if (animator.ConsumeTrigger(deadId)) return Dying[Flarewing.Engine.Random.Range(0, Dying.Length)];
        // DieIndex counts from 1 and is clamped to the array: 0 and 1 both give Dying1, 2 gives
        // Dying2, and 7 becomes index 2, which is Dying3.
        if (animator.ConsumeTrigger(dieId)) return Dying[Math.Clamp(animator.GetInteger(dieIndexId) - 1, 0, Dying.Length - 1)];
        // The burning run reuses the Run clip but is tested before victory and flight, whereas the
        // plain Run flag is tested after them.
        if (animator.GetBool(fireRunId)) return Run;
        if (animator.GetBool(victoryId)) return Victory;
        if (animator.GetBool(ultimateId)) return Ultimate;
        if (animator.GetBool(floatingId)) return Floating;
        if (animator.GetBool(isToMoveId)) return Fly;
        if (animator.GetBool(isToAttackId)) return Strike;
        if (animator.GetBool(runId)) return Run;
        // Either the flag or an IdleIndex of exactly 2 gives the aiming stance; other index values
        // fall through to Idle.
        if (animator.GetBool(shootIdleId) || animator.GetInteger(idleIndexId) == 2) return Aim;
        return Idle;
    }

    /// <summary>
    /// Each looping length equals the sine period used for that state in Fill, so the pose at the
    /// end of a loop meets the one at its start. Change both together. The deaths do not loop: Fill
    /// settles them at 0.9 seconds, leaving the last 0.2 seconds still.
    /// </summary>
    public (float length, bool loop) Clip(string state) => state switch
    {
        Run => (0.6f, true),
        Fly => (1.2f, true),
        Floating => (1f, true),
        Attack or Strike => (0.5f, true),
        Victory => (1.4f, true),
        Ultimate => (0.6f, true),
        Aim => (1.6f, true),
        "Dying1" or "Dying2" or "Dying3" => (1.1f, false),
        _ => (2f, true),
    };

    /// <summary>
    /// Layer 1 accepts only the attack pose. Other layers accept any other name, even an unknown
    /// one, which Clip and Fill then treat as idle.
    /// </summary>
    public bool HasState(int layer, string state) => layer == 1 ? state == Attack : state != Attack;

    /// <summary>
    /// The base layer uses seconds for both the phase and the ease-in, and ignores weight; the
    /// attack layer uses weight. Were seconds wrapped at the clip length, the ease-in would start
    /// again on each loop.
    /// </summary>
    public void Pose(Transform root, string state, float seconds, float weight)
    {
        var skeleton = Skeleton.Of(root);
        // The indices are requested in the order of Names, so that bones[i] belongs with Euler[i].
        var bones = skeleton.IndicesOf(CharacterSkeleton.Names);
        // Fill writes only the bones its pose moves. Without this clear, the others would keep
        // angles from the previous call, perhaps from another character.
        Array.Clear(Euler);
        Vector3 hips = Vector3.zero;
        Fill(state, seconds, ref hips);
        // The base layer eases into a new state over its first quarter second, then holds the clip exactly;
        // the attack layer blends over it by its weight.
        bool baseLayer = state != Attack;
        // For example, 0.1 seconds into a base state gives 0.1 / 0.25 = 0.4. Strike counts as a
        // base state here, since its name differs from Attack.
        float k = baseLayer ? Mathf.Clamp01(seconds / BlendIn) : weight;
        if (k <= 0f) return;
        for (int i = 0; i < CharacterSkeleton.BoneCount; i++) skeleton.Rotate(bones[i], Euler[i], k);
        // The attack pose must not shift the body, so only the base layer passes on the hips
        // offset.
        if (baseLayer) skeleton.Offset(bones[CharacterSkeleton.Hips], hips, k);
    }

    private const float BlendIn = 0.25f;

    /// <summary>
    /// Scratch space reused to avoid an allocation per call; its contents mean something only
    /// between Fill and the loop in Pose.
    /// </summary>
    private static readonly Vector3[] Euler = new Vector3[CharacterSkeleton.BoneCount];

    /// <summary>
    /// Writes angles in degrees for time t, and the hips' shift from their rest position. For a
    /// limb that hangs down, negative x swings it to the front and negative z to the character's
    /// left, so mirrored limbs share x and flip the sign of z.
    /// </summary>
    private static void Fill(string state, float t, ref Vector3 hips)
    {
        const float Tau = MathF.PI * 2f;
        switch (state)
        {
            case Run:
            {
                // Arms swing against the legs. At 0.15 seconds s is 1: the left leg is 38 degrees
                // forward and the left arm 32 degrees back, with the right side reversed.
                float s = MathF.Sin(Tau * t / 0.6f), c = MathF.Cos(Tau * t / 0.6f);
                Euler[CharacterSkeleton.Spine] = new(10f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(-38f * s, 0f, 0f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(38f * s, 0f, 0f);
                // The knee bends between 20 and 70 degrees, and most when c is 1, just as that
                // thigh swings forward past the vertical. The right knee uses -c, half a cycle
                // later.
                Euler[CharacterSkeleton.LeftLowerLeg] = new(20f + 25f * (1f + c), 0f, 0f);
                Euler[CharacterSkeleton.RightLowerLeg] = new(20f + 25f * (1f - c), 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(32f * s, 0f, -8f);
                Euler[CharacterSkeleton.RightUpperArm] = new(-32f * s, 0f, 8f);
                Euler[CharacterSkeleton.LeftLowerArm] = new(-55f, 0f, 0f);
                Euler[CharacterSkeleton.RightLowerArm] = new(-55f, 0f, 0f);
                // The absolute value gives two dips per cycle, lowest as the legs pass each other
                // and none when they are widest apart.
                hips.y -= 0.04f * MathF.Abs(c);
                break;
            }
            case Fly:
            {
                float s = MathF.Sin(Tau * t / 1.2f);
                // Head and neck together tilt back 45 degrees, which keeps the face turned ahead
                // while the body leans forward.
                Euler[CharacterSkeleton.Head] = new(-35f, 0f, 0f);
                Euler[CharacterSkeleton.Neck] = new(-10f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(18f, 0f, -14f + 2f * s);
                Euler[CharacterSkeleton.RightUpperArm] = new(18f, 0f, 14f - 2f * s);
                Euler[CharacterSkeleton.LeftLowerArm] = new(-8f, 0f, 0f);
                Euler[CharacterSkeleton.RightLowerArm] = new(-8f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(4f + 4f * s, 0f, -3f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(4f - 4f * s, 0f, 3f);
                Euler[CharacterSkeleton.LeftLowerLeg] = new(12f, 0f, 0f);
                Euler[CharacterSkeleton.RightLowerLeg] = new(12f, 0f, 0f);
                Euler[CharacterSkeleton.LeftFoot] = new(35f, 0f, 0f);
                Euler[CharacterSkeleton.RightFoot] = new(35f, 0f, 0f);
                break;
            }
            case Floating:
            {
                // The period is one second, so no division is needed; it still has to match the
                // length in Clip.
                float s = MathF.Sin(Tau * t);
                Euler[CharacterSkeleton.Head] = new(-20f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(-10f, 0f, -78f + 8f * s);
                Euler[CharacterSkeleton.RightUpperArm] = new(-10f, 0f, 78f - 8f * s);
                Euler[CharacterSkeleton.LeftLowerArm] = new(-15f, 0f, -10f);
                Euler[CharacterSkeleton.RightLowerArm] = new(-15f, 0f, 10f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(-10f, 0f, -16f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(-10f, 0f, 16f);
                Euler[CharacterSkeleton.LeftLowerLeg] = new(30f, 0f, 0f);
                Euler[CharacterSkeleton.RightLowerLeg] = new(30f, 0f, 0f);
                break;
            }
            case Attack:
            {
                // The flyer dives with its body along the way ahead, so arms raised over the head aim the flames forward.
                float s = MathF.Sin(Tau * t / 0.5f);
                Euler[CharacterSkeleton.Head] = new(-40f, 0f, 0f);
                // The arms shake in opposition: at s = 1 the left is at -155 and the right at
                // -161.
                Euler[CharacterSkeleton.LeftUpperArm] = new(-158f + 3f * s, 0f, 1f);
                Euler[CharacterSkeleton.RightUpperArm] = new(-158f - 3f * s, 0f, -1f);
                Euler[CharacterSkeleton.LeftLowerArm] = new(-6f, 0f, 0f);
                Euler[CharacterSkeleton.RightLowerArm] = new(-6f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(4f, 0f, -3f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(4f, 0f, 3f);
                Euler[CharacterSkeleton.LeftFoot] = new(35f, 0f, 0f);
                Euler[CharacterSkeleton.RightFoot] = new(35f, 0f, 0f);
                break;
            }
            case Strike:
            {
                float s = MathF.Sin(Tau * t / 0.5f);
                Euler[CharacterSkeleton.Head] = new(-30f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(-88f + 3f * s, 0f, 6f);
                Euler[CharacterSkeleton.RightUpperArm] = new(-88f - 3f * s, 0f, -6f);
                Euler[CharacterSkeleton.LeftHand] = new(-25f, 0f, 0f);
                Euler[CharacterSkeleton.RightHand] = new(-25f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(4f, 0f, -3f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(4f, 0f, 3f);
                Euler[CharacterSkeleton.LeftFoot] = new(35f, 0f, 0f);
                Euler[CharacterSkeleton.RightFoot] = new(35f, 0f, 0f);
                break;
            }
            case Victory:
            {
                float s = MathF.Sin(Tau * t / 1.4f);
                Euler[CharacterSkeleton.Head] = new(-12f, 0f, 0f);
                Euler[CharacterSkeleton.Chest] = new(-6f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(0f, 0f, -148f + 10f * s);
                Euler[CharacterSkeleton.RightUpperArm] = new(0f, 0f, 148f - 10f * s);
                Euler[CharacterSkeleton.LeftLowerArm] = new(0f, 0f, -12f);
                Euler[CharacterSkeleton.RightLowerArm] = new(0f, 0f, 12f);
                // Max cuts off the negative half of the sine, so the body rises 0.05 at 0.35
                // seconds and stays down from 0.7 to 1.4.
                hips.y += 0.05f * MathF.Max(0f, s);
                break;
            }
            case Ultimate:
            {
                float s = MathF.Sin(Tau * t / 0.6f);
                Euler[CharacterSkeleton.Chest] = new(-12f, 0f, 0f);
                Euler[CharacterSkeleton.Head] = new(-25f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(-40f, 0f, -95f + 6f * s);
                Euler[CharacterSkeleton.RightUpperArm] = new(-40f, 0f, 95f - 6f * s);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(0f, 0f, -22f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(0f, 0f, 22f);
                break;
            }
            case Aim:
            {
                // The gun arm straight at the target, the other hand steadying it.
                float s = MathF.Sin(Tau * t / 1.6f);
                // The arms hang from the chest, which hangs from the spine, so this small sway
                // moves the aim as well.
                Euler[CharacterSkeleton.Spine] = new(2f * s, 0f, 0f);
                Euler[CharacterSkeleton.RightUpperArm] = new(-86f, 0f, -6f);
                Euler[CharacterSkeleton.RightLowerArm] = new(-4f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(-70f, 0f, -28f);
                Euler[CharacterSkeleton.LeftLowerArm] = new(-35f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(-8f, 0f, -6f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(8f, 0f, 6f);
                break;
            }
            case "Dying1":
            case "Dying2":
            case "Dying3":
            {
                // The fall takes 0.9 seconds, after which p stays at 1 and the body lies still.
                float p = Mathf.Clamp01(t / 0.9f);
                // Fast at first, then slowing: halfway, at 0.45 seconds, p goes from 0.5 to 0.75.
                p = 1f - (1f - p) * (1f - p);
                // Turns the digit in the name into 0, 1 or 2, so "Dying2" gives 1. Kind 0 falls
                // forward, 1 backward and 2 onto the left side.
                int kind = state[5] - '1';
                float tilt = kind == 0 ? 82f : kind == 1 ? -80f : 0f;
                float roll = kind == 2 ? 84f : 0f;
                Euler[CharacterSkeleton.Hips] = new(tilt * p, 0f, roll * p);
                Euler[CharacterSkeleton.Head] = new(-20f * p, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(-60f * p, 0f, -40f * p);
                Euler[CharacterSkeleton.RightUpperArm] = new(-30f * p, 0f, 55f * p);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(-15f * p, 0f, -8f * p);
                Euler[CharacterSkeleton.RightUpperLeg] = new(10f * p, 0f, 10f * p);
                Euler[CharacterSkeleton.LeftLowerLeg] = new(35f * p, 0f, 0f);
                // This is an offset from rest, so the rest height is taken away: 0.14 - 0.95 =
                // -0.81 at the end, which leaves the hips 0.14 above the parent's origin.
                hips.y = (0.14f - CharacterSkeleton.Offsets[CharacterSkeleton.Hips].y) * p;
                break;
            }
            // Serves Idle and any name without a case of its own. Spine and chest lean together by
            // up to 3 degrees while the head turns back 2 against them.
            default:
            {
                float s = MathF.Sin(Tau * t / 2f);
                Euler[CharacterSkeleton.Spine] = new(1.5f * s, 0f, 0f);
                Euler[CharacterSkeleton.Chest] = new(1.5f * s, 0f, 0f);
                Euler[CharacterSkeleton.Head] = new(-2f * s, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperArm] = new(0f, 0f, -9f - 2f * s);
                Euler[CharacterSkeleton.RightUpperArm] = new(0f, 0f, 9f + 2f * s);
                Euler[CharacterSkeleton.LeftLowerArm] = new(-12f, 0f, 0f);
                Euler[CharacterSkeleton.RightLowerArm] = new(-12f, 0f, 0f);
                Euler[CharacterSkeleton.LeftUpperLeg] = new(0f, 0f, -2f);
                Euler[CharacterSkeleton.RightUpperLeg] = new(0f, 0f, 2f);
                break;
            }
        }
    }

    /// <summary>
    /// Runs once, from the first base layer call of NextState, so the names are not hashed again
    /// for each query. The flag is set last, after the ids are in place.
    /// </summary>
    private void Hash()
    {
        isToMoveId = Animator.StringToHash("IsToMove");
        floatingId = Animator.StringToHash("Floating");
        runId = Animator.StringToHash("Run");
        isToAttackId = Animator.StringToHash("IsToAttack");
        ultimateId = Animator.StringToHash("UltimateAbility");
        victoryId = Animator.StringToHash("Victory");
        deadId = Animator.StringToHash("Dead");
        fireRunId = Animator.StringToHash("FireRun");
        dieIndexId = Animator.StringToHash("DieIndex");
        dieId = Animator.StringToHash("Die");
        idleIndexId = Animator.StringToHash("IdleIndex");
        shootIdleId = Animator.StringToHash("ShootIdle");
        hashed = true;
    }
}
