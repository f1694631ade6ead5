namespace Flarewing.Game.Framework;

/// <summary>The axis of a carousel's row.</summary>
public enum ScrollType
{
    Horizontal = 0,
    /// <summary>A column (the name is kept as scenes spell it).</summary>
    Verical = 1,
}
