namespace Flarewing.Engine;

/// <summary>What a recorded input change is about.</summary>
public enum ReplayEventKind
{
    /// <summary>The primary pointer: x, y in pixels, on = held.</summary>
    Pointer,
    /// <summary>A key: key, on = down.</summary>
    Key,
    /// <summary>The gamepad's stick: x, y.</summary>
    Stick,
    /// <summary>The screen size: x by y pixels.</summary>
    Screen,
    /// <summary>The mouse wheel moved by x this frame.</summary>
    Scroll,
}
