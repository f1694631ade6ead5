using System.Runtime.CompilerServices;
using Flarewing.Engine;

namespace Flarewing.Game.Templates;

/// <summary>
/// The animator controller of every character on the shared skeleton: procedural clips that set bone rotations.
/// Layer 0 picks idle, run, fly, floating, ultimate, victory or one of three deaths from the parameters and eases
/// the bones toward the clip, so state changes blend; layer 1 ("Attack") blends the attack pose in by its weight.
/// </summary>
public sealed class CharacterAnimatorController : IAnimatorController
{
    public const string Idle = "Idle", Run = "Run", Fly = "Fly", Floating = "Floating", Attack = "Attack 1";
    public const string Victory = "Victory", Ultimate = "UltimateAbility";
    public static readonly string[] Dying = { "Dying1", "Dying2", "Dying3" };

    public static readonly CharacterAnimatorController shared = new();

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
    };
    private static readonly string[] LayerNames = { "Base Layer", "Attack" };

    private int isToMoveId, floatingId, runId, isToAttackId, ultimateId, victoryId, deadId;
    private bool hashed;

    public IReadOnlyList<(string name, AnimatorControllerParameterType type)> parameters => Parameters;
    public IReadOnlyList<string> layers => LayerNames;

    public string DefaultState(int layer) => layer == 0 ? Idle : Attack;

    public string NextState(Animator animator, int layer, string current, float normalizedTime)
    {
        if (layer != 0) return Attack;
        if (!hashed) Hash();
        if (current.StartsWith("Dying", StringComparison.Ordinal)) return current;
        if (animator.ConsumeTrigger(deadId)) return Dying[Flarewing.Engine.Random.Range(0, Dying.Length)];
        if (animator.GetBool(victoryId)) return Victory;
        if (animator.GetBool(ultimateId)) return Ultimate;
        if (animator.GetBool(floatingId)) return Floating;
        if (animator.GetBool(isToMoveId)) return Fly;
        if (animator.GetBool(isToAttackId)) return Attack;
        if (animator.GetBool(runId)) return Run;
        return Idle;
    }

    public (float length, bool loop) Clip(string state) => state switch
    {
        Run => (0.6f, true),
        Fly => (1.2f, true),
        Floating => (1f, true),
        Attack => (0.5f, true),
        Victory => (1.4f, true),
        Ultimate => (0.6f, true),
        "Dying1" or "Dying2" or "Dying3" => (1.1f, false),
        _ => (2f, true),
    };

    public void Pose(Transform root, string state, float seconds, float weight)
    {
        var set = boneCache.GetValue(root, findBones);
        var bones = set.bones;
        // The first pose of a frame is the base layer's; later layers blend over it.
        bool baseLayer = set.posedFrame != Time.frameCount;
        set.posedFrame = Time.frameCount;
        Array.Clear(Euler);
        Vector3 hips = Skeleton.Offsets[Skeleton.Hips];
        Fill(state, seconds, ref hips);
        // The base layer eases toward its clip so that a change of state blends over a few frames.
        float k = baseLayer ? Mathf.Clamp01(Time.deltaTime * 12f) : Mathf.Clamp01(weight);
        if (k <= 0f) return;
        for (int i = 0; i < Skeleton.BoneCount; i++)
        {
            var b = bones[i];
            if (b is null) continue;
            b.localRotation = Quaternion.Slerp(b.localRotation, Quaternion.Euler(Euler[i]), k);
        }
        if (baseLayer && bones[Skeleton.Hips] is { } h) h.localPosition = Vector3.Lerp(h.localPosition, hips, k);
    }

    private static readonly Vector3[] Euler = new Vector3[Skeleton.BoneCount];

    private static void Fill(string state, float t, ref Vector3 hips)
    {
        const float Tau = MathF.PI * 2f;
        switch (state)
        {
            case Run:
            {
                float s = MathF.Sin(Tau * t / 0.6f), c = MathF.Cos(Tau * t / 0.6f);
                Euler[Skeleton.Spine] = new(10f, 0f, 0f);
                Euler[Skeleton.LeftUpperLeg] = new(-38f * s, 0f, 0f);
                Euler[Skeleton.RightUpperLeg] = new(38f * s, 0f, 0f);
                Euler[Skeleton.LeftLowerLeg] = new(20f + 25f * (1f + c), 0f, 0f);
                Euler[Skeleton.RightLowerLeg] = new(20f + 25f * (1f - c), 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(32f * s, 0f, -8f);
                Euler[Skeleton.RightUpperArm] = new(-32f * s, 0f, 8f);
                Euler[Skeleton.LeftLowerArm] = new(-55f, 0f, 0f);
                Euler[Skeleton.RightLowerArm] = new(-55f, 0f, 0f);
                hips.y -= 0.04f * MathF.Abs(c);
                break;
            }
            case Fly:
            {
                float s = MathF.Sin(Tau * t / 1.2f);
                Euler[Skeleton.Head] = new(-35f, 0f, 0f);
                Euler[Skeleton.Neck] = new(-10f, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(18f, 0f, -14f + 2f * s);
                Euler[Skeleton.RightUpperArm] = new(18f, 0f, 14f - 2f * s);
                Euler[Skeleton.LeftLowerArm] = new(-8f, 0f, 0f);
                Euler[Skeleton.RightLowerArm] = new(-8f, 0f, 0f);
                Euler[Skeleton.LeftUpperLeg] = new(4f + 4f * s, 0f, -3f);
                Euler[Skeleton.RightUpperLeg] = new(4f - 4f * s, 0f, 3f);
                Euler[Skeleton.LeftLowerLeg] = new(12f, 0f, 0f);
                Euler[Skeleton.RightLowerLeg] = new(12f, 0f, 0f);
                Euler[Skeleton.LeftFoot] = new(35f, 0f, 0f);
                Euler[Skeleton.RightFoot] = new(35f, 0f, 0f);
                break;
            }
            case Floating:
            {
                float s = MathF.Sin(Tau * t);
                Euler[Skeleton.Head] = new(-20f, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(-10f, 0f, -78f + 8f * s);
                Euler[Skeleton.RightUpperArm] = new(-10f, 0f, 78f - 8f * s);
                Euler[Skeleton.LeftLowerArm] = new(-15f, 0f, -10f);
                Euler[Skeleton.RightLowerArm] = new(-15f, 0f, 10f);
                Euler[Skeleton.LeftUpperLeg] = new(-10f, 0f, -16f);
                Euler[Skeleton.RightUpperLeg] = new(-10f, 0f, 16f);
                Euler[Skeleton.LeftLowerLeg] = new(30f, 0f, 0f);
                Euler[Skeleton.RightLowerLeg] = new(30f, 0f, 0f);
                break;
            }
            case Attack:
            {
                float s = MathF.Sin(Tau * t / 0.5f);
                Euler[Skeleton.Head] = new(-30f, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(-88f + 3f * s, 0f, 6f);
                Euler[Skeleton.RightUpperArm] = new(-88f - 3f * s, 0f, -6f);
                Euler[Skeleton.LeftHand] = new(-25f, 0f, 0f);
                Euler[Skeleton.RightHand] = new(-25f, 0f, 0f);
                Euler[Skeleton.LeftUpperLeg] = new(4f, 0f, -3f);
                Euler[Skeleton.RightUpperLeg] = new(4f, 0f, 3f);
                Euler[Skeleton.LeftFoot] = new(35f, 0f, 0f);
                Euler[Skeleton.RightFoot] = new(35f, 0f, 0f);
                break;
            }
            case Victory:
            {
                float s = MathF.Sin(Tau * t / 1.4f);
                Euler[Skeleton.Head] = new(-12f, 0f, 0f);
                Euler[Skeleton.Chest] = new(-6f, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(0f, 0f, -148f + 10f * s);
                Euler[Skeleton.RightUpperArm] = new(0f, 0f, 148f - 10f * s);
                Euler[Skeleton.LeftLowerArm] = new(0f, 0f, -12f);
                Euler[Skeleton.RightLowerArm] = new(0f, 0f, 12f);
                hips.y += 0.05f * MathF.Max(0f, s);
                break;
            }
            case Ultimate:
            {
                float s = MathF.Sin(Tau * t / 0.6f);
                Euler[Skeleton.Chest] = new(-12f, 0f, 0f);
                Euler[Skeleton.Head] = new(-25f, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(-40f, 0f, -95f + 6f * s);
                Euler[Skeleton.RightUpperArm] = new(-40f, 0f, 95f - 6f * s);
                Euler[Skeleton.LeftUpperLeg] = new(0f, 0f, -22f);
                Euler[Skeleton.RightUpperLeg] = new(0f, 0f, 22f);
                break;
            }
            case "Dying1":
            case "Dying2":
            case "Dying3":
            {
                float p = Mathf.Clamp01(t / 0.9f);
                p = 1f - (1f - p) * (1f - p);
                int kind = state[5] - '1';
                float tilt = kind == 0 ? 82f : kind == 1 ? -80f : 0f;
                float roll = kind == 2 ? 84f : 0f;
                Euler[Skeleton.Hips] = new(tilt * p, 0f, roll * p);
                Euler[Skeleton.Head] = new(-20f * p, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(-60f * p, 0f, -40f * p);
                Euler[Skeleton.RightUpperArm] = new(-30f * p, 0f, 55f * p);
                Euler[Skeleton.LeftUpperLeg] = new(-15f * p, 0f, -8f * p);
                Euler[Skeleton.RightUpperLeg] = new(10f * p, 0f, 10f * p);
                Euler[Skeleton.LeftLowerLeg] = new(35f * p, 0f, 0f);
                hips.y = Mathf.Lerp(hips.y, 0.14f, p);
                break;
            }
            default:
            {
                float s = MathF.Sin(Tau * t / 2f);
                Euler[Skeleton.Spine] = new(1.5f * s, 0f, 0f);
                Euler[Skeleton.Chest] = new(1.5f * s, 0f, 0f);
                Euler[Skeleton.Head] = new(-2f * s, 0f, 0f);
                Euler[Skeleton.LeftUpperArm] = new(0f, 0f, -9f - 2f * s);
                Euler[Skeleton.RightUpperArm] = new(0f, 0f, 9f + 2f * s);
                Euler[Skeleton.LeftLowerArm] = new(-12f, 0f, 0f);
                Euler[Skeleton.RightLowerArm] = new(-12f, 0f, 0f);
                Euler[Skeleton.LeftUpperLeg] = new(0f, 0f, -2f);
                Euler[Skeleton.RightUpperLeg] = new(0f, 0f, 2f);
                break;
            }
        }
    }

    private sealed class BoneSet
    {
        internal readonly Transform?[] bones = new Transform?[Skeleton.BoneCount];
        internal int posedFrame = -1;
    }

    private static readonly ConditionalWeakTable<Transform, BoneSet> boneCache = new();
    private static readonly ConditionalWeakTable<Transform, BoneSet>.CreateValueCallback findBones = FindBones;

    /// <summary>The skeleton's bones under a root, found by name once per root.</summary>
    public static Transform?[] BonesOf(Transform root) => boneCache.GetValue(root, findBones).bones;

    private static BoneSet FindBones(Transform root)
    {
        var set = new BoneSet();
        for (int i = 0; i < Skeleton.BoneCount; i++) set.bones[i] = FindDeep(root, Skeleton.Names[i]);
        return set;
    }

    private static Transform? FindDeep(Transform t, string name)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.name == name) return c;
            var found = FindDeep(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    private void Hash()
    {
        isToMoveId = Animator.StringToHash("IsToMove");
        floatingId = Animator.StringToHash("Floating");
        runId = Animator.StringToHash("Run");
        isToAttackId = Animator.StringToHash("IsToAttack");
        ultimateId = Animator.StringToHash("UltimateAbility");
        victoryId = Animator.StringToHash("Victory");
        deadId = Animator.StringToHash("Dead");
        hashed = true;
    }
}
