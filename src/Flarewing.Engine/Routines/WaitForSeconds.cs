namespace Flarewing.Engine;

/// <summary>Waits in scaled time. Holds no state of its own, so one instance can be shared by many routines.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}
