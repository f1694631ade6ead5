using Flarewing.Engine;

namespace Flarewing.Game.Flow;

/// <summary>Animator parameter ids that the character and the enemies set every frame, converted once.</summary>
public static class AnimationHash
{
    public static readonly int Run;
    public static readonly int IsToAttack;
    public static readonly int Floating;

    // An explicit static constructor keeps the conversion to the first use of the table.
    static AnimationHash()
    {
        Run = Animator.StringToHash("Run");
        IsToAttack = Animator.StringToHash("IsToAttack");
        Floating = Animator.StringToHash("Floating");
    }
}
