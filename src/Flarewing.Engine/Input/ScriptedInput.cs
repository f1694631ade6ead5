namespace Flarewing.Engine;

/// <summary>Input that tests and bots drive: press, move, release and keys, taking effect at the next frame.</summary>
public sealed class ScriptedInput : IInputSource
{
    private Vector2 pointer;
    private bool held;
    private readonly bool[] keys = new bool[InputState.KeyCount];
    private readonly Queue<(Vector2 pos, bool held)> pending = new();

    public int screenWidth = 1080, screenHeight = 1920;
    /// <summary>The gamepad's left stick, each axis -1 to 1.</summary>
    public Vector2 stick;

    /// <summary>Puts the pointer down at a pixel point (origin bottom-left).</summary>
    public void Press(Vector2 at) => pending.Enqueue((at, true));

    public void Move(Vector2 to) => pending.Enqueue((to, held || PendingHeld()));

    public void Release() => pending.Enqueue((PendingPos(), false));

    public void Release(Vector2 at) => pending.Enqueue((at, false));

    public void SetKey(KeyCode key, bool down) => keys[(int)key] = down;

    public Vector2 position => pointer;
    public bool isHeld => held;
    public bool hasPending => pending.Count > 0;

    private bool PendingHeld()
    {
        bool h = held;
        foreach (var p in pending) h = p.held;
        return h;
    }

    private Vector2 PendingPos()
    {
        Vector2 v = pointer;
        foreach (var p in pending) v = p.pos;
        return v;
    }

    /// <summary>Each frame takes one queued pointer change, so a press and a release land in different frames.</summary>
    public void Poll(InputState state)
    {
        if (pending.Count > 0)
        {
            var (pos, h) = pending.Dequeue();
            pointer = pos;
            held = h;
        }
        state.pointer = pointer;
        state.pointerHeld = held;
        state.screenWidth = screenWidth;
        state.screenHeight = screenHeight;
        state.stick = stick;
        Array.Copy(keys, state.keys, keys.Length);
    }
}
