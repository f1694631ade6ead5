namespace Flarewing.Engine;

/// <summary>
/// The behaviours called in one phase, in the order they joined. Removal leaves a hole that the next pass closes,
/// or the next join when the list is full, so a phase that does not run (physics at time scale 0) never grows it.
/// </summary>
internal sealed class PhaseList
{
    private readonly PhaseMask phase;
    private Behaviour?[] items = new Behaviour?[256];
    private int count;
    private int holes;
    private int iterating;

    internal PhaseList(PhaseMask phase) => this.phase = phase;

    internal int Count => count - holes;

    /// <summary>Slots held, members and holes.</summary>
    internal int Capacity => items.Length;

    private ref int SlotOf(Behaviour b)
    {
        if (phase == PhaseMask.Update) return ref b.updateSlot;
        if (phase == PhaseMask.FixedUpdate) return ref b.fixedSlot;
        return ref b.lateSlot;
    }

    internal void Add(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot >= 0) return;
        if (count == items.Length && holes > 0 && iterating == 0) Compact();
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = count;
        items[count++] = b;
    }

    internal void Remove(Behaviour b)
    {
        ref int slot = ref SlotOf(b);
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
        // Closing the hole at once would make tearing down a big scene quadratic; the next pass (or a join into a full list) does it.
    }

    /// <summary>Calls the phase on each member present when the pass began.</summary>
    internal void Run()
    {
        iterating++;
        int n = count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var b = items[i];
                if (b is null) continue;
                try
                {
                    var mb = (MonoBehaviour)b;
                    if (phase == PhaseMask.Update) mb.Update();
                    else if (phase == PhaseMask.FixedUpdate) mb.FixedUpdate();
                    else mb.LateUpdate();
                }
                catch (Exception e) { Debug.LogException(e); }
            }
        }
        finally
        {
            iterating--;
            if (iterating == 0 && holes > 0) Compact();
        }
    }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            if (w != r)
            {
                items[w] = b;
                SlotOf(b) = w;
            }
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    internal void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } b) SlotOf(b) = -1;
        Array.Clear(items, 0, count);
        count = 0;
        holes = 0;
    }
}
