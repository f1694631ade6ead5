namespace Flarewing.Engine;

/// <summary>
/// The enabled components of one kind, so systems and the backend iterate them without searching the
/// scene. Adding and removing are O(1) (O(n) when the order of enabling must be kept); iterating allocates nothing.
/// </summary>
internal sealed class ComponentRegistry<T> where T : class, IRegistered
{
    private T?[] items = new T?[16];
    private T?[] snapshot = new T?[16];
    private int snapshotCount;
    private readonly bool keepOrder;

    internal ComponentRegistry(bool keepOrder = false) => this.keepOrder = keepOrder;

    internal int Count { get; private set; }

    internal T this[int index] => items[index]!;

    /// <summary>The members now, oldest first when the order is kept.</summary>
    internal ReadOnlySpan<T?> Items => new(items, 0, Count);

    internal void Add(T item)
    {
        if (item.registrySlot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        item.registrySlot = Count;
        items[Count++] = item;
    }

    internal void Remove(T item)
    {
        int slot = item.registrySlot;
        if (slot < 0 || slot >= Count || !ReferenceEquals(items[slot], item)) return;
        item.registrySlot = -1;
        int last = --Count;
        if (keepOrder)
        {
            for (int i = slot; i < last; i++)
            {
                items[i] = items[i + 1];
                items[i]!.registrySlot = i;
            }
        }
        else if (slot != last)
        {
            items[slot] = items[last];
            items[slot]!.registrySlot = slot;
        }
        items[last] = null;
    }

    /// <summary>Makes room for count members, so enabling that many later grows nothing.</summary>
    internal void Reserve(int count)
    {
        if (items.Length >= count) return;
        int size = Math.Max(count, items.Length * 2);
        Array.Resize(ref items, size);
        Array.Resize(ref snapshot, size);
    }

    /// <summary>
    /// Copies the members into a buffer that stays valid while members come and go during a pass;
    /// check <c>registrySlot >= 0</c> before using an entry. Not reentrant.
    /// </summary>
    internal ReadOnlySpan<T?> Snapshot()
    {
        if (snapshot.Length < Count) snapshot = new T?[items.Length];
        Array.Copy(items, snapshot, Count);
        if (Count < snapshotCount) Array.Clear(snapshot, Count, snapshotCount - Count);
        snapshotCount = Count;
        return new ReadOnlySpan<T?>(snapshot, 0, Count);
    }

    internal void Clear()
    {
        for (int i = 0; i < Count; i++) items[i]!.registrySlot = -1;
        Array.Clear(items, 0, Count);
        Array.Clear(snapshot);
        snapshotCount = 0;
        Count = 0;
    }
}
