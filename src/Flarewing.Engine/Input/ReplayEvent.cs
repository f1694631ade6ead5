namespace Flarewing.Engine;

/// <summary>One change of the input at one frame of a recording.</summary>
public readonly record struct ReplayEvent(int frame, ReplayEventKind kind, float x = 0f, float y = 0f, bool on = false, KeyCode key = KeyCode.None);
