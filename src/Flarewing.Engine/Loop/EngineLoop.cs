namespace Flarewing.Engine;

/// <summary>The frame: input, fixed steps, starts, updates, routines and tweens, late updates, drawing, end of frame.</summary>
public static class EngineLoop
{
    private static readonly List<Obj> destroyQueue = new(64);
    private static readonly List<Obj> destroyBuffer = new(64);
    private static readonly List<(Obj obj, double at)> delayedDestroys = new();
    private static double fixedAccumulator;

    /// <summary>The window backend, when there is one.</summary>
    public static IFrameRenderer? renderer;

    /// <summary>Physics: called once per fixed step after FixedUpdate, with the step length.</summary>
    internal static Action<float>? physicsStep;

    /// <summary>Engine systems that advance once per frame after Update (particles, animators, audio).</summary>
    internal static Action? frameSystems;

    /// <summary>Pointer handling (the widget event system): once per frame, after Start and before Update.</summary>
    internal static Action? pointerSystems;

    /// <summary>Things that must be forgotten when everything is reset (for tests).</summary>
    internal static Action? resetting;

    /// <summary>Raised once per frame after deferred work (the host flushes storage here).</summary>
    public static event Action? frameEnded;

    /// <summary>Advances one frame by the given real seconds.</summary>
    public static void Tick(float realSeconds)
    {
        if (realSeconds < 0f) realSeconds = 0f;
        Time.frameCount++;
        Input.Poll();
        // The back key goes through the input like every other key, so scripts and replays press it too.
        if (Input.backPressed) BackButton.Press();

        Time.unscaledFrameDelta = realSeconds;
        Time.unscaledTimeD += realSeconds;
        float scaled = MathF.Min(realSeconds, Time.maximumDeltaTime) * Time.timeScale;
        Time.frameDelta = scaled;
        Time.timeD += scaled;

        Lifecycle.RunPendingStarts();
        SceneManager.CollectAfterStarts();

        fixedAccumulator += scaled;
        float step = Time.fixedDeltaTime;
        while (fixedAccumulator >= step - 1e-7)
        {
            fixedAccumulator -= step;
            Time.fixedTimeD += step;
            Time.inFixedStep = true;
            try
            {
                Lifecycle.fixedUpdates.Run();
                physicsStep?.Invoke(step);
                Routines.Tick(Coroutine.WaitKind.FixedStep);
            }
            finally { Time.inFixedStep = false; }
        }

        Lifecycle.RunPendingStarts();
        try { pointerSystems?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        Lifecycle.updates.Run();
        try { frameSystems?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
        Routines.Tick(Coroutine.WaitKind.NextFrame);
        Tweens.Tick(scaled, realSeconds);
        Lifecycle.lateUpdates.Run();

        if (renderer is not null)
        {
            try { renderer.Render(); } catch (Exception e) { Debug.LogException(e); }
        }

        Routines.Tick(Coroutine.WaitKind.EndOfFrame);
        RunDestroys();
        SceneManager.RunPendingLoad();
        Prefs.FlushIfDirty();
        try { frameEnded?.Invoke(); } catch (Exception e) { Debug.LogException(e); }
    }

    internal static void QueueDestroy(Obj o)
    {
        if (o.destroyQueued) return;
        o.destroyQueued = true;
        destroyQueue.Add(o);
    }

    internal static void ScheduleDestroy(Obj o, double at) => delayedDestroys.Add((o, at));

    private static void RunDestroys()
    {
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (delayedDestroys[i].at <= Time.timeD)
            {
                QueueDestroy(delayedDestroys[i].obj);
                delayedDestroys.RemoveAt(i);
            }
        }
        while (destroyQueue.Count > 0)
        {
            destroyBuffer.Clear();
            destroyBuffer.AddRange(destroyQueue);
            destroyQueue.Clear();
            foreach (var o in destroyBuffer) DestroyNow(o);
        }
        destroyBuffer.Clear();
    }

    internal static void DestroyNow(Obj o)
    {
        if (o.destroyed) return;
        switch (o)
        {
            case GameObject go:
                DestroyObject(go, true);
                break;
            case Transform t:
                DestroyObject(t.go, true);
                break;
            case Component c:
                Lifecycle.Retire(c);
                c.go.components.Remove(c);
                break;
            default:
                o.destroyed = true;
                break;
        }
    }

    private static void DestroyObject(GameObject go, bool detach)
    {
        if (go.destroyed) return;
        // Children go first, so a parent's OnDestroy still sees a consistent subtree gone.
        var children = go.transformField.children;
        for (int i = children.Count - 1; i >= 0; i--) DestroyObject(children[i].go, false);
        for (int i = go.components.Count - 1; i >= 0; i--)
        {
            var c = go.components[i];
            if (!c.destroyed) Lifecycle.Retire(c);
        }
        go.destroyed = true;
        go.activeInHierarchyField = false;
        if (detach)
        {
            var parent = go.transformField.parentField;
            if (parent is not null) parent.children.Remove(go.transformField);
            else go.scene?.RemoveRoot(go);
            go.transformField.parentField = null;
            Transform.parentChanges++;
        }
        go.scene = null;
    }

    /// <summary>Forgets every object, routine, tween, scene and setting: a fresh engine (tests and tools).</summary>
    public static void Reset()
    {
        foreach (var root in SceneRegistry.active.roots.ToArray()) DestroyObject(root, false);
        foreach (var root in SceneRegistry.persistent.roots.ToArray()) DestroyObject(root, false);
        destroyQueue.Clear();
        delayedDestroys.Clear();
        fixedAccumulator = 0;
        Lifecycle.Reset();
        Routines.Reset();
        Tweens.Reset();
        SceneRegistry.Reset();
        SceneManager.Reset();
        Resources.Reset();
        Time.Reset();
        Input.Reset();
        resetting?.Invoke();
        frameEnded = null;
        renderer = null;
    }
}
