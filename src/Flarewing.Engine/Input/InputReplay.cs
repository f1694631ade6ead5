/*
 * Turns a recording's sparse change events into a full input state, one frame per poll. Poll walks
 * the event list once with a cursor, folds each change into a private state that carries over
 * between frames, and copies that state out to the caller. The walk relies on events sorted by
 * frame, which ReplayFile.Read enforces.
 */
namespace Flarewing.Engine;

/// <summary>Plays a recording back as the input, frame for frame; done once its last frame has been polled.</summary>
public sealed class InputReplay : IInputSource
{
    private readonly ReplayFile file;
    private readonly InputState current = new();
    private int next;

    /// <summary>Frames polled so far.</summary>
    public int frame { get; private set; }

    /// <summary>Every recorded frame has been played.</summary>
    public bool done => frame >= file.frames;

    public InputReplay(ReplayFile file) => this.file = file;

    public void Poll(InputState state)
    {
        int f = frame++;
        var events = file.events;
        // With events at frames 0, 0 and 2, the first poll takes two, the second none and the
        // third the last.
        for (; next < events.Count && events[next].frame <= f; next++)
        {
            var e = events[next];
            switch (e.kind)
            {
                case ReplayEventKind.Pointer:
                    current.pointer = new Vector2(e.x, e.y);
                    current.pointerHeld = e.on;
                    break;
                case ReplayEventKind.Key: current.keys[(int)e.key] = e.on; break;
                case ReplayEventKind.Stick: current.stick = new Vector2(e.x, e.y); break;
                case ReplayEventKind.Screen:
                    current.screenWidth = Math.Clamp((int)e.x, 1, 16384);
                    current.screenHeight = Math.Clamp((int)e.y, 1, 16384);
                    break;
            }
        }
        state.pointer = current.pointer;
        state.pointerHeld = current.pointerHeld;
        state.stick = current.stick;
        state.screenWidth = current.screenWidth;
        state.screenHeight = current.screenHeight;
        state.scroll = 0f;
        // Scroll is an amount per frame, so it is summed from this frame's events alone, walking
        // back from the cursor, and not carried over.
        for (int i = next - 1; i >= 0 && events[i].frame == f; i--)
        {
            if (events[i].kind == ReplayEventKind.Scroll) state.scroll += events[i].x;
        }
        Array.Copy(current.keys, state.keys, current.keys.Length);
    }
}
