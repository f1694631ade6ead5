namespace Flarewing.Engine.Slicing;

/// <summary>Something that a cut kills.</summary>
public interface IDeadState
{
    bool IsDead { get; }
}
