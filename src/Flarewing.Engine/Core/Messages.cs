/*
 * Delivers a call by method name to the MonoBehaviours on one object. Deliver asks Find for the
 * receiver of each component's type, and Find caches what Resolve chose, including null for a type
 * that has none. Resolve searches by reflection and, where it can, has Bind make a typed delegate;
 * other receivers are called through MethodInfo.Invoke.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Flarewing.Engine;

/// <summary>
/// Named messages: receivers are methods of that name, found once per type. A receiver without an argument is
/// bound to a delegate when found, so sending it costs neither reflection nor bytes.
/// </summary>
internal static class Messages
{
    private sealed class Receiver(MethodInfo method, bool takesArgument, Action<MonoBehaviour>? call)
    {
        internal readonly MethodInfo method = method;
        internal readonly bool takesArgument = takesArgument;
        internal readonly Action<MonoBehaviour>? call = call;
    }

    private static readonly ConcurrentDictionary<(Type, string), Receiver?> receivers = new();
    private static readonly object?[] oneArg = new object?[1];
    private static readonly MethodInfo bindOpen = typeof(Messages).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    internal static bool Deliver(GameObject go, string methodName, object? value)
    {
        bool any = false;
        var comps = go.components;
        // Receivers may add components while this runs, so the count is read on each turn and
        // additions at the end are reached too.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb.destroyed) continue;
            var receiver = Find(mb.GetType(), methodName);
            if (receiver is null) continue;
            // Set before the call, so a receiver that throws still counts as found; its exception
            // is logged and the next component gets its turn.
            any = true;
            try
            {
                if (receiver.call is not null) receiver.call(mb);
                else if (!receiver.takesArgument) receiver.method.Invoke(mb, null);
                else
                {
                    oneArg[0] = value;
                    receiver.method.Invoke(mb, oneArg);
                    oneArg[0] = null;
                }
            }
            catch (TargetInvocationException e) { Debug.LogException(e.InnerException ?? e); }
            catch (Exception e) { Debug.LogException(e); }
            // A receiver may have destroyed the object, and the remaining components then get
            // nothing.
            if (go.destroyed) break;
        }
        return any;
    }

    /// <summary>Finds now the receivers of that message on the object's components, so its first send finds them ready.</summary>
    internal static void Prepare(GameObject go, string methodName)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb) Find(mb.GetType(), methodName);
    }

    private static Receiver? Find(Type type, string methodName) =>
        receivers.GetOrAdd((type, methodName), static key => Resolve(key.Item1, key.Item2));

    private static Receiver? Resolve(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        MethodInfo? best = null;
        // The most derived class that declares a usable method wins, even if a base class has a
        // form with an argument. Going class by class also finds private base methods, which
        // reflection does not list for a subclass.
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
            if (best is not null) break;
        }
        if (best is null) return null;
        bool takesArgument = best.GetParameters().Length == 1;
        Action<MonoBehaviour>? call = null;
        // Only void methods fit the Action delegate; one that returns a value goes through
        // reflection and its result is dropped.
        if (!takesArgument && best.ReturnType == typeof(void) && best.DeclaringType is { ContainsGenericParameters: false } declaring)
        {
            try { call = (Action<MonoBehaviour>)bindOpen.MakeGenericMethod(declaring).Invoke(null, [best])!; }
            catch (ArgumentException) { } // not bindable: sent through reflection instead
        }
        return new Receiver(best, takesArgument, call);
    }

    private static Action<MonoBehaviour> Bind<T>(MethodInfo method) where T : MonoBehaviour
    {
        // Without a target the delegate takes the instance as its first argument, so one serves
        // every instance. The cast holds because T is the receiver's own class or a base of it.
        var call = method.CreateDelegate<Action<T>>();
        return mb => call((T)mb);
    }
}
