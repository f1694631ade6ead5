/*
 * Poses a skeleton from the time it is given and keeps no state between calls. Clip reports a
 * one-second loop, which is also the period of the sine in Pose, and NextState returns the current
 * state, so the sway never leaves its only state.
 */
using Flarewing.Engine;

namespace Flarewing.Bench;

/// <summary>One looping sway on every bone, posed through a Skeleton as content controllers do.</summary>
public sealed class BenchPoseController : IAnimatorController
{
    public IReadOnlyList<(string name, AnimatorControllerParameterType type)> parameters { get; } =
        new[] { ("Run", AnimatorControllerParameterType.Bool) };

    public IReadOnlyList<string> layers { get; } = new[] { "Base" };

    public string DefaultState(int layer) => "Sway";

    public string NextState(Animator animator, int layer, string current, float normalizedTime) => current;

    public (float length, bool loop) Clip(string state) => (1f, true);

    public void Pose(Transform root, string state, float seconds, float weight)
    {
        var skeleton = Skeleton.Of(root);
        skeleton.ResetToRest();
        // At 0.25 s the sine is 1, giving 20 about x and 10 about z.
        float angle = MathF.Sin(seconds * 2f * MathF.PI) * 20f;
        for (int i = 1; i < skeleton.boneCount; i++) skeleton.Rotate(i, new Vector3(angle, 0f, angle * 0.5f), weight);
    }
}
