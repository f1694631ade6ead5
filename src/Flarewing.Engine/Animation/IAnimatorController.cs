namespace Flarewing.Engine;

/// <summary>
/// What content supplies to an Animator: the parameters it declares, and the pose for the current
/// state of each layer. Clips are procedural: they set the local rotations (and positions) of named bones.
/// One controller may drive many animators, so it keeps no per-animator state of its own.
/// </summary>
public interface IAnimatorController
{
    /// <summary>The parameters and their types, declared once.</summary>
    IReadOnlyList<(string name, AnimatorControllerParameterType type)> parameters { get; }

    /// <summary>The layer names; layer 0 is the base layer.</summary>
    IReadOnlyList<string> layers { get; }

    /// <summary>The state a layer starts in.</summary>
    string DefaultState(int layer);

    /// <summary>Chooses the next state from the parameters (consuming triggers through the animator), or returns the current one.</summary>
    string NextState(Animator animator, int layer, string current, float normalizedTime);

    /// <summary>The length of a state's clip in seconds, and whether it loops.</summary>
    (float length, bool loop) Clip(string state);

    /// <summary>Poses the bones under root for a state at a time (seconds), blended by weight over what earlier layers set.</summary>
    void Pose(Transform root, string state, float seconds, float weight);

    /// <summary>Whether a layer has the state; Play with layer -1 enters the first layer that has it.</summary>
    bool HasState(int layer, string state) => layer == 0;

    /// <summary>A layer's weight before anyone sets it; the base layer always weighs 1.</summary>
    float DefaultLayerWeight(int layer) => layer == 0 ? 1f : 0f;
}
