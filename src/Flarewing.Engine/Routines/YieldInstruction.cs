namespace Flarewing.Engine;

/// <summary>Something a timed routine can wait on.</summary>
public abstract class YieldInstruction
{
}
