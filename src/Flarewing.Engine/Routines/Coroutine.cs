/*
 * Carries the state of one routine between resumes: a stack of nested enumerators plus the wait
 * that holds it back. Routines steps it and sets the wait fields; isDone ends it.
 */
using System.Collections;

namespace Flarewing.Engine;

/// <summary>A running timed routine. Yield it from another routine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal enum WaitKind { NextFrame, Scaled, Realtime, EndOfFrame, FixedStep, Routine, Until }

    internal readonly MonoBehaviour owner;
    internal readonly IEnumerator root;
    internal IEnumerator[] stack = new IEnumerator[4];
    internal int depth = -1;
    internal WaitKind wait;
    /// <summary>
    /// Compared with scaled or unscaled time, depending on wait.
    /// </summary>
    internal double wakeAt;
    internal Coroutine? waitingFor;
    internal Func<bool>? until;
    internal int steppedFrame = -1;

    public bool isDone { get; internal set; }

    internal Coroutine(MonoBehaviour owner, IEnumerator root)
    {
        this.owner = owner;
        this.root = root;
        Push(root);
    }

    /// <summary>
    /// depth starts at -1, so the root lands at index 0.
    /// </summary>
    internal void Push(IEnumerator e)
    {
        if (++depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[depth] = e;
    }
}
