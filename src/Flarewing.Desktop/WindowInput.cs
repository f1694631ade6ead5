using Flarewing.Engine;
using Raylib_cs;

namespace Flarewing.Desktop;

/// <summary>
/// The window's input as the engine sees it: the mouse (or the first touch) is the primary pointer in
/// pixels with the origin at the bottom-left, keys map one to one, the wheel scrolls, and the screen
/// size is the window's, so canvases and the camera's aspect follow a resize. The first gamepad's buttons are
/// keys and its left stick (or pad) the stick. A pointer outside the window stands at the window's centre, so the
/// finger keys press somewhere sensible when only the keyboard or a gamepad is played.
/// </summary>
internal sealed class WindowInput : IInputSource
{
    private static readonly KeyboardKey[] keyMap = BuildKeyMap();

    /// <summary>Keys that went down since the last poll, by Raylib key code (its codes end below 400).</summary>
    private readonly bool[] pressed = new bool[400];

    /// <summary>
    /// Collects the key presses the window saw since the last frame. Raylib keeps only a key's state at the
    /// end of a frame, so a tap shorter than a frame would be missed; its queue of presses keeps them.
    /// </summary>
    public void TakePresses()
    {
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if ((uint)key < (uint)pressed.Length) pressed[key] = true;
        }
    }

    /// <summary>Whether the key went down since the last frame (taken with TakePresses).</summary>
    public bool WasPressed(KeyboardKey key) => (uint)key < (uint)pressed.Length && pressed[(int)key];

    public void Poll(InputState state)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        state.screenWidth = Math.Max(w, 1);
        state.screenHeight = Math.Max(h, 1);

        System.Numerics.Vector2 p;
        bool held;
        if (Raylib.GetTouchPointCount() > 0)
        {
            p = Raylib.GetTouchPosition(0);
            held = true;
        }
        else
        {
            p = Raylib.IsCursorOnScreen() ? Raylib.GetMousePosition() : new System.Numerics.Vector2(w * 0.5f, h * 0.5f);
            held = Raylib.IsMouseButtonDown(MouseButton.Left);
        }
        state.pointer = new Vector2(p.X, h - p.Y);
        state.pointerHeld = held;
        state.scroll = Raylib.GetMouseWheelMove();

        // A key tapped within the last frame counts as held for this one.
        var keys = state.keys;
        for (int k = 1; k < keys.Length; k++)
        {
            var rk = keyMap[k];
            keys[k] = rk != KeyboardKey.Null && (Raylib.IsKeyDown(rk) || pressed[(int)rk]);
        }
        Array.Clear(pressed);
        keys[(int)KeyCode.Mouse0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        keys[(int)KeyCode.Mouse1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        keys[(int)KeyCode.Mouse2] = Raylib.IsMouseButtonDown(MouseButton.Middle);
        PollGamepad(state);
    }

    private static readonly (KeyCode key, GamepadButton button)[] padButtons =
    {
        (KeyCode.GamepadA, GamepadButton.RightFaceDown),
        (KeyCode.GamepadB, GamepadButton.RightFaceRight),
        (KeyCode.GamepadX, GamepadButton.RightFaceLeft),
        (KeyCode.GamepadY, GamepadButton.RightFaceUp),
        (KeyCode.GamepadStart, GamepadButton.MiddleRight),
        (KeyCode.GamepadBack, GamepadButton.MiddleLeft),
    };

    /// <summary>The first gamepad's buttons, and its left stick with the pad on top (screen y is up, the stick's down).</summary>
    private static void PollGamepad(InputState state)
    {
        bool pad = Raylib.IsGamepadAvailable(0);
        foreach (var (key, button) in padButtons) state.keys[(int)key] = pad && Raylib.IsGamepadButtonDown(0, button);
        if (!pad)
        {
            state.stick = Vector2.zero;
            return;
        }
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        float y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) x -= 1f;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) x += 1f;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) y += 1f;
        if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) y -= 1f;
        state.stick = new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    /// <summary>The window key behind an engine key (Null for the mouse buttons and keys the window does not map).</summary>
    internal static KeyboardKey WindowKey(KeyCode key) => (uint)key < (uint)keyMap.Length ? keyMap[(int)key] : KeyboardKey.Null;

    private static KeyboardKey[] BuildKeyMap()
    {
        var map = new KeyboardKey[InputState.KeyCount];
        for (int i = 0; i < 26; i++) map[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) map[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) map[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        map[(int)KeyCode.Space] = KeyboardKey.Space;
        map[(int)KeyCode.Return] = KeyboardKey.Enter;
        map[(int)KeyCode.Escape] = KeyboardKey.Escape;
        map[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        map[(int)KeyCode.Tab] = KeyboardKey.Tab;
        map[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        map[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        map[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        map[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        map[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        map[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        map[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        map[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        return map;
    }
}
