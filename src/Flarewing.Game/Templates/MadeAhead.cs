using System.Collections.Concurrent;

namespace Flarewing.Game.Templates;

/// <summary>
/// Content made on workers ahead of its first use, while the window opens: work that needs nothing of the engine
/// (pixels, parsed files). Each result is taken once; what was not started ahead is made at the time of use.
/// </summary>
internal sealed class MadeAhead<TKey, TValue> where TKey : notnull
{
    private readonly ConcurrentDictionary<TKey, Task<TValue>> started = new();

    /// <summary>Starts making the value of the key on a worker, unless it is already under way.</summary>
    public void Start(TKey key, Func<TKey, TValue> make) => started.GetOrAdd(key, k => Task.Run(() => make(k)));

    /// <summary>The value made ahead (waiting for it if need be, and throwing what its making threw), else made now.</summary>
    public TValue Take(TKey key, Func<TKey, TValue> make) =>
        started.TryRemove(key, out var ahead) ? ahead.GetAwaiter().GetResult() : make(key);
}
