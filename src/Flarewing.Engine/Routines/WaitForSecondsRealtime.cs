namespace Flarewing.Engine;

/// <summary>Waits in real (unscaled) time; shareable.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    public readonly float seconds;
    public WaitForSecondsRealtime(float seconds) => this.seconds = seconds;
}
