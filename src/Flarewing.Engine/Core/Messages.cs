using System.Collections.Concurrent;
using System.Reflection;

namespace Flarewing.Engine;

/// <summary>Named messages: receivers are methods of that name, found once per type.</summary>
internal static class Messages
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> receivers = new();
    private static readonly object?[] oneArg = new object?[1];

    internal static bool Deliver(GameObject go, string methodName, object? value)
    {
        bool any = false;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb.destroyed) continue;
            var method = receivers.GetOrAdd((mb.GetType(), methodName), static key => Resolve(key.Item1, key.Item2));
            if (method is null) continue;
            any = true;
            try
            {
                if (method.GetParameters().Length == 0) method.Invoke(mb, null);
                else
                {
                    oneArg[0] = value;
                    method.Invoke(mb, oneArg);
                    oneArg[0] = null;
                }
            }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (ArgumentException e) { Debug.LogException(e); }
            if (go.destroyed) break;
        }
        return any;
    }

    private static MethodInfo? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? best = null;
        for (Type? t = type; t is not null && t != typeof(MonoBehaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                int n = m.GetParameters().Length;
                if (n > 1) continue;
                // Prefer the form that takes the argument.
                if (best is null || n == 1) best = m;
            }
            if (best is not null) return best;
        }
        return best;
    }
}
