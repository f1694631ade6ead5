using System.Collections.Concurrent;

namespace Flarewing.Game.Templates;

/// <summary>
/// Content made on workers ahead of its first use, while the window opens: work that needs nothing of the engine
/// (pixels, sound samples, parsed files). Each result is taken once; what was not started ahead is made at the
/// time of use. Keys are strings and values objects, so that the collections' code is the framework's precompiled
/// one.
/// </summary>
internal sealed class MadeAhead<TValue> where TValue : class
{
    private readonly ConcurrentDictionary<string, Task<TValue>> started = new(StringComparer.Ordinal);

    /// <summary>Starts making the value on a worker, unless the key's is already under way.</summary>
    public void Start(string key, Func<TValue> make) => started.GetOrAdd(key, _ => Task.Run(make));

    /// <summary>The key's value made ahead (waiting for it if need be, and throwing what its making threw), else made now.</summary>
    public TValue Take(string key, Func<TValue> make) =>
        started.TryRemove(key, out var ahead) ? ahead.GetAwaiter().GetResult() : make();
}
