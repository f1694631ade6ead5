namespace Flarewing.Engine;

/// <summary>
/// The primary pointer, keys, the axes "Horizontal" and "Vertical", and the button "Fire1". The finger keys
/// (Space, Enter and a gamepad's A) hold the primary pointer down where it stands, so everything that follows the
/// pointer follows them too; the left stick adds to the axes; Escape and a gamepad's B or Back are the back action.
/// </summary>
public static class Input
{
    /// <summary>A stick pushed less than this far counts as centred.</summary>
    public const float STICK_DEAD_ZONE = 0.2f;

    private static readonly InputState state = new();
    private static readonly bool[] prevKeys = new bool[InputState.KeyCount];
    private static bool prevHeld;
    private static readonly Dictionary<string, (KeyCode neg1, KeyCode pos1, KeyCode neg2, KeyCode pos2)> axes = new()
    {
        ["Horizontal"] = (KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.A, KeyCode.D),
        ["Vertical"] = (KeyCode.DownArrow, KeyCode.UpArrow, KeyCode.S, KeyCode.W),
    };
    private static readonly Dictionary<string, float> smoothed = new();

    /// <summary>Where input comes from; none means nothing is pressed.</summary>
    public static IInputSource? source;

    internal static void Poll()
    {
        Array.Copy(state.keys, prevKeys, prevKeys.Length);
        prevHeld = state.pointerHeld;
        state.scroll = 0f;
        if (source is not null) source.Poll(state);
        else
        {
            state.pointerHeld = false;
            state.stick = Vector2.zero;
            Array.Clear(state.keys);
        }
        state.pointerHeld |= fingerKeyHeld;
        Screen.width = state.screenWidth;
        Screen.height = state.screenHeight;
        foreach (var name in axes.Keys)
        {
            float raw = KeyAxis(name);
            float cur = smoothed.TryGetValue(name, out var v) ? v : 0f;
            // Keys ramp the axis in and out over about a tenth of a second.
            smoothed[name] = Mathf.MoveTowards(cur, raw, Time.unscaledDeltaTime * 10f);
        }
    }

    /// <summary>The back key went down this frame: Escape, or a gamepad's B or Back.</summary>
    internal static bool backPressed =>
        GetKeyDown(KeyCode.Escape) || GetKeyDown(KeyCode.GamepadB) || GetKeyDown(KeyCode.GamepadBack);

    /// <summary>A key that stands for the finger is held: Space, Enter or a gamepad's A.</summary>
    private static bool fingerKeyHeld => GetKey(KeyCode.Space) || GetKey(KeyCode.Return) || GetKey(KeyCode.GamepadA);

    /// <summary>Pointer position in pixels, origin bottom-left.</summary>
    public static Vector3 mousePosition => new(state.pointer.x, state.pointer.y, 0f);
    public static float mouseScroll => state.scroll;

    /// <summary>Button 0 is the primary pointer.</summary>
    public static bool GetMouseButton(int button) => button == 0 && state.pointerHeld;
    public static bool GetMouseButtonDown(int button) => button == 0 && state.pointerHeld && !prevHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !state.pointerHeld && prevHeld;

    /// <summary>The number of touches: the primary pointer counts as one while held.</summary>
    public static int touchCount => state.pointerHeld ? 1 : 0;

    public static bool GetKey(KeyCode k) => state.keys[(int)k];
    public static bool GetKeyDown(KeyCode k) => state.keys[(int)k] && !prevKeys[(int)k];
    public static bool GetKeyUp(KeyCode k) => !state.keys[(int)k] && prevKeys[(int)k];
    public static bool anyKey => state.pointerHeld || Array.IndexOf(state.keys, true) >= 0;

    /// <summary>The keys' -1, 0 or 1 plus the stick beyond its dead zone, together at most 1 either way.</summary>
    public static float GetAxisRaw(string name) => Mathf.Clamp(KeyAxis(name) + StickAxis(name), -1f, 1f);

    /// <summary>The keys eased in and out, plus the stick as it stands (a stick eases itself).</summary>
    public static float GetAxis(string name) =>
        Mathf.Clamp((smoothed.TryGetValue(name, out var v) ? v : 0f) + StickAxis(name), -1f, 1f);

    private static float KeyAxis(string name)
    {
        if (!axes.TryGetValue(name, out var a)) return 0f;
        float v = 0f;
        if (GetKey(a.pos1) || GetKey(a.pos2)) v += 1f;
        if (GetKey(a.neg1) || GetKey(a.neg2)) v -= 1f;
        return v;
    }

    private static float StickAxis(string name)
    {
        float v = name == "Horizontal" ? state.stick.x : name == "Vertical" ? state.stick.y : 0f;
        return MathF.Abs(v) < STICK_DEAD_ZONE ? 0f : Mathf.Clamp(v, -1f, 1f);
    }

    /// <summary>"Fire1": the primary pointer, Left Control or Space.</summary>
    public static bool GetButton(string name) => name == "Fire1" &&
        (state.pointerHeld || GetKey(KeyCode.LeftControl) || GetKey(KeyCode.Space));

    public static bool GetButtonDown(string name) => name == "Fire1" &&
        (GetMouseButtonDown(0) || GetKeyDown(KeyCode.LeftControl) || GetKeyDown(KeyCode.Space));

    public static bool GetButtonUp(string name) => name == "Fire1" &&
        (GetMouseButtonUp(0) || GetKeyUp(KeyCode.LeftControl) || GetKeyUp(KeyCode.Space));

    internal static void Reset()
    {
        source = null;
        prevHeld = false;
        state.pointerHeld = false;
        state.pointer = Vector2.zero;
        state.stick = Vector2.zero;
        Array.Clear(state.keys);
        Array.Clear(prevKeys);
        smoothed.Clear();
    }
}
