/*
 * Decides when a component's call-ins run and when a behaviour is in the per-frame lists. Changes
 * of active state flow from RefreshHierarchy to Refresh, which compares the wanted state with the
 * last one notified and calls Awake, OnEnable or OnDisable. A newly enabled behaviour waits in the
 * pending list until RunPendingStarts has called its Start, and only then joins the phases that
 * EngineLoop runs. Exceptions from these behaviour call-ins are logged, so one failing behaviour
 * does not stop the others.
 */
namespace Flarewing.Engine;

/// <summary>Awake, OnEnable, OnDisable and Start bookkeeping, and the per-phase lists of components.</summary>
internal static class Lifecycle
{
    internal static readonly PhaseList updates = new(PhaseMask.Update);
    internal static readonly PhaseList fixedUpdates = new(PhaseMask.FixedUpdate);
    internal static readonly PhaseList lateUpdates = new(PhaseMask.LateUpdate);

    private static readonly List<Behaviour> pendingStarts = new(256);
    private static readonly List<Behaviour> startBuffer = new(256);

    private static int batchDepth;
    private static readonly List<Behaviour> batchQueue = new(256);

    /// <summary>Activation call-ins are held back until the matching EndBatch, so a built hierarchy wakes up whole.</summary>
    internal static void BeginBatch() => batchDepth++;

    internal static void EndBatch()
    {
        if (--batchDepth > 0) return;
        // The depth is zero here, so Refresh acts at once. Indexing, unlike foreach, tolerates a
        // call-in that opens a batch of its own and so grows or clears this queue.
        for (int i = 0; i < batchQueue.Count; i++)
        {
            var b = batchQueue[i];
            b.activationQueued = false;
            if (!b.destroyed) Refresh(b);
        }
        batchQueue.Clear();
    }

    internal static void OnComponentAdded(Component c)
    {
        if (c is Behaviour b)
        {
            if (c.go.activeInHierarchyField) Refresh(b);
        }
        else if (c.tracksActivation) c.OnActiveChanged(c.go.activeInHierarchyField);
    }

    /// <summary>Brings a behaviour's call-ins in line with its object's active state and its enabled flag.</summary>
    internal static void Refresh(Behaviour b)
    {
        // This report comes before the batch check, so a batch does not delay it, and it may
        // repeat an unchanged value.
        if (b.tracksActivation) b.OnActiveChanged(b.go.activeInHierarchyField && b.enabledField);
        bool active = b.go.activeInHierarchyField && !b.destroyed;
        if (active && (!b.awoken || b.enabledField != b.notifiedEnabled) && batchDepth > 0)
        {
            if (!b.activationQueued) { b.activationQueued = true; batchQueue.Add(b); }
            return;
        }
        if (active && !b.awoken)
        {
            // Set before the call, so a Refresh triggered from inside Awake cannot run Awake a
            // second time.
            b.awoken = true;
            try { b.InvokeAwake(); } catch (Exception e) { Debug.LogException(e); }
            if (b.destroyed) return;
            // Awake may have deactivated its own object, so the state is read again before
            // OnEnable is considered.
            active = b.go.activeInHierarchyField;
        }
        // A disabled behaviour on an active object still gets Awake above, but no OnEnable until
        // it is enabled.
        bool want = active && b.enabledField && b.awoken;
        if (want == b.notifiedEnabled) return;
        b.notifiedEnabled = want;
        if (want)
        {
            Register(b);
            try { b.InvokeOnEnable(); } catch (Exception e) { Debug.LogException(e); }
        }
        else
        {
            Unregister(b);
            try { b.InvokeOnDisable(); } catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Recomputes the effective active state of an object and its descendants after a change.</summary>
    internal static void RefreshHierarchy(GameObject go)
    {
        var parent = go.transformField.parentField;
        // A root counts as active only while it belongs to a scene; a child needs its parent to be
        // effectively active, whatever its own flag says.
        bool now = go.activeSelfField && !go.destroyed &&
                   (parent is null ? go.scene is not null : parent.go.activeInHierarchyField);
        // Descendants depend on this object only through this value, so if it is unchanged the
        // whole subtree can be skipped.
        if (now == go.activeInHierarchyField) return;
        go.activeInHierarchyField = now;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.destroyed) continue;
            if (c is Behaviour b)
            {
                if (!now && b is MonoBehaviour mb) Routines.StopAll(mb);
                Refresh(b);
            }
            else if (c.tracksActivation) c.OnActiveChanged(now);
            if (go.activeInHierarchyField != now) return; // a call-in changed it again
        }
        var children = go.transformField.children;
        for (int i = 0; i < children.Count; i++) RefreshHierarchy(children[i].go);
    }

    /// <summary>
    /// The first enable queues for Start; a later one, after Start has run, goes straight to the
    /// phases. startQueued keeps a behaviour that is toggled off and on before its Start from being
    /// listed twice.
    /// </summary>
    private static void Register(Behaviour b)
    {
        if (!b.started)
        {
            if (!b.startQueued) { b.startQueued = true; pendingStarts.Add(b); }
            return;
        }
        AddToPhases(b);
    }

    private static void AddToPhases(Behaviour b)
    {
        var p = b.phases;
        if ((p & PhaseMask.Update) != 0) updates.Add(b);
        if ((p & PhaseMask.FixedUpdate) != 0) fixedUpdates.Add(b);
        if ((p & PhaseMask.LateUpdate) != 0) lateUpdates.Add(b);
    }

    internal static void Unregister(Behaviour b)
    {
        updates.Remove(b);
        fixedUpdates.Remove(b);
        lateUpdates.Remove(b);
    }

    /// <summary>Calls Start on every behaviour enabled since the last call, then lets them join the phases.</summary>
    internal static void RunPendingStarts()
    {
        // A Start may enable further behaviours; they land in the emptied pending list and are
        // started by another round of this same call.
        while (pendingStarts.Count > 0)
        {
            startBuffer.Clear();
            startBuffer.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (int i = 0; i < startBuffer.Count; i++)
            {
                var b = startBuffer[i];
                b.startQueued = false;
                // One disabled while waiting is dropped here with startQueued already cleared, so
                // enabling it later queues it again.
                if (b.destroyed || !b.notifiedEnabled || b.started) continue;
                b.started = true;
                try { b.InvokeStart(); } catch (Exception e) { Debug.LogException(e); }
                // Start may have disabled or destroyed the behaviour. If it was switched off and
                // on again inside Start, it has already joined, and PhaseList.Add ignores the
                // repeat.
                if (!b.destroyed && b.notifiedEnabled) AddToPhases(b);
            }
        }
        startBuffer.Clear();
    }

    /// <summary>OnDisable and OnDestroy for a component that is going away.</summary>
    internal static void Retire(Component c)
    {
        if (c is Behaviour b)
        {
            if (b.notifiedEnabled)
            {
                b.notifiedEnabled = false;
                Unregister(b);
                try { b.InvokeOnDisable(); } catch (Exception e) { Debug.LogException(e); }
            }
            if (b is MonoBehaviour mb) Routines.StopAll(mb);
            // A behaviour that was never awake gets no OnDestroy.
            if (b.awoken)
            {
                try { b.InvokeOnDestroy(); } catch (Exception e) { Debug.LogException(e); }
            }
        }
        try { c.OnRemoved(); } catch (Exception e) { Debug.LogException(e); }
        // Set last, so the call-ins above still see the component as not destroyed.
        c.destroyed = true;
    }

    internal static void Reset()
    {
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        pendingStarts.Clear();
        batchQueue.Clear();
        batchDepth = 0;
    }
}
