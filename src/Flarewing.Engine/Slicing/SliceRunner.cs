namespace Flarewing.Engine.Slicing;

/// <summary>
/// The deferred-action runner: on an object while a cut of it is under way. It starts the mesh work on a worker
/// thread and looks each frame (never waiting) whether it is done; then, on the main thread, it makes the halves,
/// calls the sliceable's finishing hook and the caller's callback. The object itself becomes the negative half. A
/// failure on the worker refuses the cut with one log line and leaves the object as it was. The halves carry a copy of the
/// runner for the frame they are made in, so they cannot be cut again before they are whole objects.
/// </summary>
public sealed class SliceRunner : MonoBehaviour
{
    /// <summary>The scene parts the manager tracks; copies of the runner in the halves point at their own.</summary>
    internal Component[] parts = Array.Empty<Component>();

    [NonSerialized] private SliceableCharacter? owner;
    [NonSerialized] private SliceRequest? request;
    [NonSerialized] private Action<SliceResult>? callback;
    [NonSerialized] private Task<bool>? work;
    [NonSerialized] private Exception? failure;

    /// <summary>
    /// Recorded and replayed runs wait for the worker in the frame after a cut begins, so that the halves come at
    /// the same frame every time rather than whenever the worker happens to be done.
    /// </summary>
    public static bool waitForWorker;

    /// <summary>Whether a cut of the object is being finished (a runner on it that has not ended).</summary>
    public static bool IsBusy(GameObject go) => go.GetComponent<SliceRunner>() is { } r && Obj.Alive(r);

    /// <summary>Whether the worker has finished (the halves come in the next frame).</summary>
    internal bool workDone => work?.IsCompleted ?? false;

    internal void Begin(SliceableCharacter sliceable, SliceRequest slice, Action<SliceResult>? done)
    {
        owner = sliceable;
        request = slice;
        callback = done;
        work = Task.Run(Work);
    }

    /// <summary>The worker's part: the mesh work, then the sliceable's worker hook with the request's own data.</summary>
    private bool Work()
    {
        bool sliced = false;
        try { sliced = request!.componentManager.Cut(); }
        catch (Exception e) { failure = e; }
        try { owner!.OnSliceFinishedWorkerThread(sliced && failure is null, request!.userData); }
        catch (Exception e) { failure ??= e; }
        return sliced && failure is null;
    }

    public override void Update()
    {
        if (work is null)
        {
            // A copy in a freshly made half: its work is its original's.
            Destroy(this);
            return;
        }
        if (!work.IsCompleted)
        {
            if (!waitForWorker) return;
            work.Wait();
        }
        var done = work;
        work = null;
        Finish(done.Result);
    }

    private void Finish(bool sliced)
    {
        var result = new SliceResult { userData = request!.userData };
        if (failure is not null) Debug.LogWarning($"slicing: the cut of {go.name} was refused: {failure.Message}");
        else if (sliced)
        {
            try
            {
                (result.negative, result.positive) = request.componentManager.BuildHalves(this);
                result.sliced = true;
            }
            catch (Exception e)
            {
                Debug.LogWarning($"slicing: the halves of {go.name} could not be made: {e.Message}");
            }
        }
        Destroy(this);
        var sliceable = owner!;
        try { sliceable.OnSliceFinished(result); }
        catch (Exception e) { Debug.LogException(e); }
        try { callback?.Invoke(result); }
        catch (Exception e) { Debug.LogException(e); }
    }
}
