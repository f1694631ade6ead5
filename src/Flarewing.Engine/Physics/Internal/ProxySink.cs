using Jitter2.Collision;
using Jitter2.DataStructures;

namespace Flarewing.Engine;

/// <summary>Collects the proxies a tree query finds into one reused buffer (main thread only).</summary>
internal struct ProxySink : ISink<IDynamicTreeProxy>
{
    public static IDynamicTreeProxy[] items = new IDynamicTreeProxy[64];
    public static int count;

    public static void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }

    public readonly void Add(in IDynamicTreeProxy item)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = item;
    }
}
