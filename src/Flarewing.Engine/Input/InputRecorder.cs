using System.Text;

namespace Flarewing.Engine;

/// <summary>
/// Passes another input source through and writes every change of it, with its frame, to a recording (see
/// ReplayFile). The recording is closed by Finish; one that is never finished is refused when replayed.
/// </summary>
public sealed class InputRecorder : IInputSource, IDisposable
{
    private readonly IInputSource? inner;
    private readonly TextWriter writer;
    private readonly InputState last = new();
    private uint crc = 0xFFFFFFFFu;
    private int lines;
    private bool finished, first = true;

    /// <summary>Frames polled so far; the frame now being polled is this minus one.</summary>
    public int frame { get; private set; }

    /// <summary>Starts a recording with its first line; the writer is the recorder's from now on.</summary>
    public InputRecorder(IInputSource? inner, TextWriter writer, ReplayFile start)
    {
        this.inner = inner;
        this.writer = writer;
        Write(start.HeaderLine());
    }

    public void Poll(InputState state)
    {
        if (inner is not null) inner.Poll(state);
        else state.pointerHeld = false;
        int f = frame++;
        if (finished) return;
        if (first || state.screenWidth != last.screenWidth || state.screenHeight != last.screenHeight)
            Write(ReplayFile.EventLine(new ReplayEvent(f, ReplayEventKind.Screen, state.screenWidth, state.screenHeight)));
        if (first || state.pointer != last.pointer || state.pointerHeld != last.pointerHeld)
            Write(ReplayFile.EventLine(new ReplayEvent(f, ReplayEventKind.Pointer, state.pointer.x, state.pointer.y, state.pointerHeld)));
        if (state.stick != last.stick) Write(ReplayFile.EventLine(new ReplayEvent(f, ReplayEventKind.Stick, state.stick.x, state.stick.y)));
        if (state.scroll != 0f) Write(ReplayFile.EventLine(new ReplayEvent(f, ReplayEventKind.Scroll, state.scroll)));
        for (int k = 1; k < state.keys.Length; k++)
        {
            if (state.keys[k] != last.keys[k])
                Write(ReplayFile.EventLine(new ReplayEvent(f, ReplayEventKind.Key, on: state.keys[k], key: (KeyCode)k)));
        }
        first = false;
        last.pointer = state.pointer;
        last.pointerHeld = state.pointerHeld;
        last.stick = state.stick;
        last.screenWidth = state.screenWidth;
        last.screenHeight = state.screenHeight;
        Array.Copy(state.keys, last.keys, last.keys.Length);
    }

    private void Write(string line)
    {
        crc = Crc32.Update(crc, Encoding.UTF8.GetBytes(line + "\n"));
        lines++;
        writer.Write(line);
        writer.Write('\n');
    }

    /// <summary>Closes the recording with its last line: the frames polled, the lines and their checksum.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        writer.Write(ReplayFile.EndLine(frame, lines, crc ^ 0xFFFFFFFFu));
        writer.Write('\n');
        writer.Flush();
    }

    public void Dispose()
    {
        Finish();
        writer.Dispose();
    }
}
