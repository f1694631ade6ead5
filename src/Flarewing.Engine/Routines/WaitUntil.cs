namespace Flarewing.Engine;

/// <summary>Resumes in the first frame the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    internal readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) => this.condition = condition;
}
