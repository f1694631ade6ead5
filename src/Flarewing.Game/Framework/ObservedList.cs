using System.Collections;

namespace Flarewing.Game.Framework;

/// <summary>
/// A list that tells its listeners when it changes: Changed with the index when an element is replaced,
/// Updated when its length or order changes.
/// </summary>
public sealed class ObservedList<T> : IList<T>, IReadOnlyList<T>
{
    private readonly List<T> items = new();

    /// <summary>Raised with the index after an element is replaced.</summary>
    public event Action<int> Changed = delegate { };
    /// <summary>Raised after every operation that changes the length or the order.</summary>
    public event Action Updated = delegate { };

    public T this[int index]
    {
        get => items[index];
        set
        {
            items[index] = value;
            Changed(index);
        }
    }

    public int Count => items.Count;

    public bool IsReadOnly => false;

    public void Add(T item)
    {
        items.Add(item);
        Updated();
    }

    public bool Remove(T item)
    {
        bool removed = items.Remove(item);
        Updated();
        return removed;
    }

    public void AddRange(IEnumerable<T> collection)
    {
        items.AddRange(collection);
        Updated();
    }

    public void RemoveRange(int index, int count)
    {
        items.RemoveRange(index, count);
        Updated();
    }

    public void Clear()
    {
        items.Clear();
        Updated();
    }

    public void Insert(int index, T item)
    {
        items.Insert(index, item);
        Updated();
    }

    public void InsertRange(int index, IEnumerable<T> collection)
    {
        items.InsertRange(index, collection);
        Updated();
    }

    public int RemoveAll(Predicate<T> match)
    {
        int removed = items.RemoveAll(match);
        Updated();
        return removed;
    }

    /// <summary>Removes the element at the index; the length changes, so listeners hear Updated.</summary>
    public void RemoveAt(int index)
    {
        items.RemoveAt(index);
        Updated();
    }

    public bool Contains(T item) => items.Contains(item);

    public int IndexOf(T item) => items.IndexOf(item);

    public void CopyTo(T[] array, int arrayIndex) => items.CopyTo(array, arrayIndex);

    public T? Find(Predicate<T> match) => items.Find(match);

    public int FindIndex(Predicate<T> match) => items.FindIndex(match);

    public bool Exists(Predicate<T> match) => items.Exists(match);

    public T[] ToArray() => items.ToArray();

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => items.GetEnumerator();
}
