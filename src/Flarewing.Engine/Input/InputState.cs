namespace Flarewing.Engine;

/// <summary>What an input source reports for one frame.</summary>
public sealed class InputState
{
    /// <summary>How many engine keys there are (a back end sizes its key map by it).</summary>
    public const int KeyCount = (int)KeyCode.GamepadBack + 1;

    /// <summary>Primary pointer position in pixels, origin bottom-left.</summary>
    public Vector2 pointer;
    public bool pointerHeld;
    public readonly bool[] keys = new bool[KeyCount];
    /// <summary>Screen size in pixels, as the source sees it.</summary>
    public int screenWidth = 1080, screenHeight = 1920;
    /// <summary>The first gamepad's left stick (and pad), each axis -1 to 1, y up.</summary>
    public Vector2 stick;
    /// <summary>Mouse wheel movement this frame.</summary>
    public float scroll;

    public void SetKey(KeyCode key, bool down) => keys[(int)key] = down;
}
