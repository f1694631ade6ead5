using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Flarewing.Engine;

/// <summary>Collects the proxies a tree query finds into a buffer the caller keeps (one per thread).</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public IDynamicTreeProxy[] items;
    public int count;

    public ProxySink(IDynamicTreeProxy[] buffer)
    {
        items = buffer;
        count = 0;
    }

    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    public void Add(in IDynamicTreeProxy item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }
}
