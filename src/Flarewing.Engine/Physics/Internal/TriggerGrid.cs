using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Flarewing.Engine;

/// <summary>
/// The static triggers (those without a body) hashed into cells of a uniform grid, so a moving shape finds the few
/// near it without a walk through the whole tree. Built again only when a static trigger comes, goes or moves.
/// Triggers spanning many cells are kept aside for the caller to look up on its own.
/// </summary>
internal static class TriggerGrid
{
    private const float CellSize = 4f;
    private const int MaxCellsPerTrigger = 64;

    // Entries chained per hash slot: slot -> first entry, entry -> next entry; each entry names a trigger kept.
    private static int[] heads = new int[64];
    private static int[] next = new int[64];
    private static int[] entries = new int[64];
    private static int entryCount;
    /// <summary>The static triggers in the grid, named by their index here.</summary>
    internal static StaticTrigger[] kept = new StaticTrigger[16];
    private static int keptCount;
    private static int stamp;
    private static bool dirty = true;
    /// <summary>Goes up with every build, so what moving shapes gathered from an older one is looked up again.</summary>
    internal static int build = 1;
    // How far a moving shape may stray from where it gathered its near triggers before it looks again.
    private const float Reach = 0.5f;

    /// <summary>Static triggers too large for the grid.</summary>
    internal static readonly List<Collider> large = new(8);

    internal static void MarkDirty() => dirty = true;

    /// <summary>Builds the grid again if a static trigger changed since it was built.</summary>
    internal static void Refresh(List<Collider> triggers)
    {
        if (!dirty) return;
        dirty = false;
        build++;
        large.Clear();
        Array.Clear(kept, 0, keptCount);
        entryCount = keptCount = 0;
        int cells = 0;
        for (int i = 0; i < triggers.Count; i++)
        {
            var c = triggers[i];
            if (!IsStatic(c)) continue;
            int n = CellCount(c.shape!.WorldBoundingBox);
            if (n > MaxCellsPerTrigger) large.Add(c);
            else
            {
                cells += n;
                if (keptCount == kept.Length) Array.Resize(ref kept, keptCount * 2);
                ref RigidBodyData data = ref c.staticBody!.Data;
                kept[keptCount++] = new StaticTrigger
                {
                    collider = c, shape = c.shape, position = data.Position, orientation = data.Orientation,
                    box = c.shape.WorldBoundingBox, layer = c.layerCache,
                };
            }
        }
        int size = 64;
        while (size < cells * 2) size *= 2;
        if (heads.Length != size) heads = new int[size];
        Array.Fill(heads, -1);
        if (next.Length < cells)
        {
            next = new int[cells * 2];
            entries = new int[cells * 2];
        }
        for (int k = 0; k < keptCount; k++)
        {
            ref JBoundingBox box = ref kept[k].box;
            Cell(box.Min, out int x0, out int y0, out int z0);
            Cell(box.Max, out int x1, out int y1, out int z1);
            for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
            for (int z = z0; z <= z1; z++)
            {
                int slot = Slot(x, y, z);
                entries[entryCount] = k;
                next[entryCount] = heads[slot];
                heads[slot] = entryCount++;
            }
        }
    }

    /// <summary>A trigger kept here: in the world on a static body of its own.</summary>
    internal static bool IsStatic(Collider c) => c.inWorld && c.owner is null && c.staticBody is not null && c.shape is not null;

    /// <summary>Adds the kept triggers whose boxes meet the box to the list, each once.</summary>
    internal static void Gather(in JBoundingBox box, List<int> into)
    {
        if (keptCount == 0) return;
        stamp++;
        if (CellCount(box) > MaxCellsPerTrigger)
        {
            // A huge moving shape: every trigger is a candidate.
            for (int k = 0; k < keptCount; k++) Take(k, in box, into);
            return;
        }
        Cell(box.Min, out int x0, out int y0, out int z0);
        Cell(box.Max, out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
        for (int y = y0; y <= y1; y++)
        for (int z = z0; z <= z1; z++)
        {
            for (int e = heads[Slot(x, y, z)]; e >= 0; e = next[e]) Take(entries[e], in box, into);
        }
    }

    /// <summary>Gathers the grid's triggers near a shape in this box into <paramref name="near"/>, for a reach around the box.</summary>
    internal static void Remember(ref NearTriggers near, in JBoundingBox box, List<int> scratch)
    {
        var grow = new JVector(Reach, Reach, Reach);
        near.reach = new JBoundingBox(box.Min - grow, box.Max + grow);
        near.build = build;
        Gather(in near.reach, scratch);
        near.count = scratch.Count <= 2 ? scratch.Count : NearTriggers.Many;
        near.first = near.count is 1 or 2 ? scratch[0] : -1;
        near.second = near.count == 2 ? scratch[1] : -1;
        scratch.Clear();
    }

    private static void Take(int k, in JBoundingBox box, List<int> into)
    {
        ref StaticTrigger trigger = ref kept[k];
        if (trigger.stamp == stamp || JBoundingBox.Disjoint(in box, in trigger.box)) return;
        trigger.stamp = stamp;
        into.Add(k);
    }

    internal static void Reset()
    {
        Array.Clear(kept, 0, keptCount);
        entryCount = keptCount = 0;
        large.Clear();
        dirty = true;
        build++;
    }

    private static int CellCount(in JBoundingBox box)
    {
        Cell(box.Min, out int x0, out int y0, out int z0);
        Cell(box.Max, out int x1, out int y1, out int z1);
        long n = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        return n > int.MaxValue || n <= 0 ? int.MaxValue : (int)n;
    }

    private static void Cell(in JVector p, out int x, out int y, out int z)
    {
        x = ToCell(p.X);
        y = ToCell(p.Y);
        z = ToCell(p.Z);
    }

    private static int ToCell(float v)
    {
        // Far or broken coordinates land on the edge cells, which makes such a box count as huge.
        float c = MathF.Floor(v / CellSize);
        if (float.IsNaN(c)) return int.MaxValue / 2;
        return c >= int.MaxValue / 4 ? int.MaxValue / 4 : c <= int.MinValue / 4 ? int.MinValue / 4 : (int)c;
    }

    private static int Slot(int x, int y, int z) => (int)((uint)(x * 73856093 ^ y * 19349663 ^ z * 83492791) & (uint)(heads.Length - 1));
}
