using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Flarewing.Engine;

/// <summary>
/// Instantiate: a deep copy of a hierarchy. Component fields are copied; references to objects or
/// components inside the copied hierarchy (also in arrays and lists) point to the copies. Plain data
/// (classes marked [Serializable], and arrays and lists of them) is copied too, so a copy never changes
/// its template; other references (assets, services, delegates) are shared.
/// </summary>
internal static class Cloner
{
    private static int stamp;
    private static readonly ConcurrentDictionary<Type, Action<Component, Component>> copiers = new();
    private static readonly List<(Component src, Component dst)> pairs = new(64);

    internal static T Clone<T>(T original, Transform? parent, bool worldPositionStays,
        Vector3? position = null, Quaternion? rotation = null) where T : Obj
    {
        if (!Obj.Alive(original)) throw new ArgumentException("cannot instantiate an object that no longer exists");
        if (original is not GameObject && original is not Component)
            throw new ArgumentException($"cannot instantiate {original.GetType().Name}");

        GameObject srcRoot = original as GameObject ?? ((Component)(Obj)original).gameObject;
        int current = ++stamp;
        pairs.Clear();
        GameObject copyRoot = CopyTree(srcRoot, current);
        copyRoot.name = srcRoot.name + " (Clone)";

        activeStamp = current;
        try
        {
            foreach (var (src, dst) in pairs)
            {
                if (src is Transform) continue;
                Copier(src.GetType())(src, dst);
            }
            foreach (var (src, dst) in pairs) dst.OnCloned(src);
        }
        finally { activeStamp = 0; }

        // Place the copy, then let the whole hierarchy wake up together.
        Transform ct = copyRoot.transformField;
        Transform st = srcRoot.transformField;
        Lifecycle.BeginBatch();
        try
        {
            if (parent is not null)
            {
                ct.parentField = parent;
                parent.children.Add(ct);
                if (worldPositionStays && position is null)
                {
                    ct.localPos = parent.InverseTransformPoint(st.position);
                    ct.localRot = (Quaternion.Inverse(parent.rotation) * st.rotation).normalized;
                }
            }
            else if (SceneRegistry.templateDepth > 0)
            {
                copyRoot.scene = null; // copied while building a template: stays outside every scene
            }
            else
            {
                copyRoot.scene = SceneRegistry.active;
                SceneRegistry.active.AddRoot(copyRoot);
                if (st.parentField is not null && position is null)
                {
                    ct.localPos = st.position;
                    ct.localRot = st.rotation;
                    ct.localScl = st.lossyScale;
                }
            }
            ct.MarkDirty();
            if (position is not null) ct.position = position.Value;
            if (rotation is not null) ct.rotation = rotation.Value;
            Lifecycle.RefreshHierarchy(copyRoot);
        }
        finally { Lifecycle.EndBatch(); }

        Obj result = original is GameObject ? copyRoot : ((Obj)original).cloneTarget!;
        // Forget the links, so the template does not keep its last copy alive.
        foreach (var (src, _) in pairs)
        {
            src.cloneTarget = null;
            src.go.cloneTarget = null;
        }
        pairs.Clear();
        return (T)result;
    }

    private static GameObject CopyTree(GameObject src, int current)
    {
        var copy = new GameObject(src.name, (Scene?)null)
        {
            tag = src.tag,
            layer = src.layer,
        };
        copy.activeSelfField = src.activeSelfField;
        copy.activeInHierarchyField = false;
        src.cloneTarget = copy;
        src.cloneStamp = current;

        var st = src.transformField;
        var ct = copy.transformField;
        ct.localPos = st.localPos;
        ct.localRot = st.localRot;
        ct.localScl = st.localScl;
        st.cloneTarget = ct;
        st.cloneStamp = current;
        pairs.Add((st, ct));

        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyed) continue;
            var dc = Factory(c.GetType())();
            dc.go = copy;
            if (c is Behaviour sb) ((Behaviour)dc).enabledField = sb.enabledField;
            copy.components.Add(dc);
            c.cloneTarget = dc;
            c.cloneStamp = current;
            pairs.Add((c, dc));
        }
        foreach (var child in st.children)
        {
            if (child.go.destroyed) continue;
            var cc = CopyTree(child.go, current);
            cc.transformField.parentField = ct;
            ct.children.Add(cc.transformField);
        }
        return copy;
    }

    [ThreadStatic] private static int activeStamp;

    /// <summary>The copy of an object inside the hierarchy being copied, or the object itself.</summary>
    public static T? Remap<T>(T? o) where T : Obj =>
        o is not null && activeStamp != 0 && o.cloneStamp == activeStamp && o.cloneTarget is T t ? t : o;

    public static object? RemapAny(object? o) => o is Obj obj ? Remap(obj) : o;

    public static T[]? RemapArray<T>(T[]? a) where T : Obj
    {
        if (a is null) return null;
        var r = new T[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = Remap(a[i])!;
        return r;
    }

    public static List<T>? RemapList<T>(List<T>? a) where T : Obj
    {
        if (a is null) return null;
        var r = new List<T>(a.Count);
        foreach (var x in a) r.Add(Remap(x)!);
        return r;
    }

    public static T[]? CopyArray<T>(T[]? a) => a is null ? null : (T[])a.Clone();
    public static List<T>? CopyList<T>(List<T>? a) => a is null ? null : new List<T>(a);

    private static Action<Component, Component> Copier(Type type) => copiers.GetOrAdd(type, Build<Component>);

    /// <summary>The factory and copier of every concrete component type of the assembly, and the copier of its plain data.</summary>
    internal static void Prepare(Assembly assembly)
    {
        Type?[] types;
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t is null || !t.IsClass || t.IsAbstract || t.ContainsGenericParameters) continue;
            try
            {
                if (typeof(Component).IsAssignableFrom(t))
                {
                    if (t == typeof(Transform) || t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null)
                        continue;
                    Factory(t);
                    Copier(t);
                }
                else if (IsPlainData(t)) PlainCopier(t);
            }
            // A type that cannot be prepared is left to its first copy, which says why.
            catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException or MemberAccessException) { }
        }
    }

    /// <summary>Per type: the copier of its fields when it is plain data, else null (shared).</summary>
    private static readonly ConcurrentDictionary<Type, Action<object, object>?> plainCopiers = new();

    /// <summary>Plain data nested deeper than this is shared, so a cycle cannot recurse without end.</summary>
    private const int MaxPlainDepth = 16;
    [ThreadStatic] private static int plainDepth;

    /// <summary>A class of our own marked [Serializable]: a value a template hands to each copy, not a shared object.</summary>
    private static bool IsPlainData(Type t) =>
        t.IsClass && !t.IsArray && t.IsDefined(typeof(SerializableAttribute), false) &&
        !typeof(Obj).IsAssignableFrom(t) && !typeof(Delegate).IsAssignableFrom(t) &&
        !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal);

    private static Action<object, object>? PlainCopier(Type t) =>
        plainCopiers.GetOrAdd(t, static type => IsPlainData(type) ? Build<object>(type) : null);

    public static T? CopyPlain<T>(T? o) where T : class
    {
        if (o is null || plainDepth >= MaxPlainDepth) return o;
        Type type = o.GetType();
        var copyFields = type == typeof(T) ? PlainOf<T>.copier : PlainCopier(type);
        if (copyFields is null) return o;
        plainDepth++;
        try
        {
            // Uninitialised, not cloned: a readonly list of the copy must not be the original's.
            object copy = RuntimeHelpers.GetUninitializedObject(type);
            copyFields(o, copy);
            return (T)copy;
        }
        finally { plainDepth--; }
    }

    /// <summary>The copier of a field's declared type, looked up once.</summary>
    private static class PlainOf<T>
    {
        internal static readonly Action<object, object>? copier = PlainCopier(typeof(T));
    }

    public static T[]? CopyPlainArray<T>(T[]? a) where T : class
    {
        if (a is null) return null;
        var r = new T[a.Length];
        for (int i = 0; i < a.Length; i++) r[i] = CopyPlain(a[i])!;
        return r;
    }

    public static List<T>? CopyPlainList<T>(List<T>? a) where T : class
    {
        if (a is null) return null;
        var r = new List<T>(a.Count);
        foreach (var x in a) r.Add(CopyPlain(x)!);
        return r;
    }

    private static readonly ConcurrentDictionary<Type, Func<Component>> factories = new();

    // A compiled constructor call: much cheaper than Activator for hundreds of components a copy.
    private static Func<Component> Factory(Type type) => factories.GetOrAdd(type, static t =>
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                   ?? throw new InvalidOperationException($"{t.Name} needs a parameterless constructor to be copied");
        return Expression.Lambda<Func<Component>>(Expression.Convert(Expression.New(ctor), typeof(Component))).Compile();
    });

    private static readonly HashSet<Type> engineBases = new()
    {
        typeof(Obj), typeof(Component), typeof(Behaviour), typeof(MonoBehaviour),
    };

    /// <summary>A compiled copy of every field of the type, from a component or a plain-data object to its copy.</summary>
    private static Action<TBase, TBase> Build<TBase>(Type type) where TBase : class
    {
        var s = Expression.Parameter(typeof(TBase), "s");
        var d = Expression.Parameter(typeof(TBase), "d");
        var src = Expression.Variable(type, "src");
        var dst = Expression.Variable(type, "dst");
        var body = new List<Expression>
        {
            Expression.Assign(src, Expression.Convert(s, type)),
            Expression.Assign(dst, Expression.Convert(d, type)),
        };
        var slow = new List<FieldInfo>();
        for (Type? t = type; t is not null && t != typeof(object) && !engineBases.Contains(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
#pragma warning disable SYSLIB0050 // [NonSerialized] marks engine state that a copy must not share
                if ((f.Attributes & FieldAttributes.NotSerialized) != 0) continue;
#pragma warning restore SYSLIB0050
                if (f.IsInitOnly) { slow.Add(f); continue; }
                body.Add(Expression.Assign(Expression.Field(dst, f), CopyValue(Expression.Field(src, f), f.FieldType)));
            }
        }
        var fast = Expression.Lambda<Action<TBase, TBase>>(
            Expression.Block(new[] { src, dst }, body), s, d).Compile();
        if (slow.Count == 0) return fast;
        var slowFields = slow.ToArray();
        return (a, b) =>
        {
            fast(a, b);
            foreach (var f in slowFields) CopyReadonly(f, a, b);
        };
    }

    private static Expression CopyValue(Expression value, Type ft)
    {
        if (typeof(Obj).IsAssignableFrom(ft))
            return Expression.Call(typeof(Cloner), nameof(Remap), new[] { ft }, value);
        if (ft.IsArray && ft.GetArrayRank() == 1)
        {
            var e = ft.GetElementType()!;
            string copy = typeof(Obj).IsAssignableFrom(e) ? nameof(RemapArray) : IsPlainData(e) ? nameof(CopyPlainArray) : nameof(CopyArray);
            return Expression.Call(typeof(Cloner), copy, new[] { e }, value);
        }
        if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
        {
            var e = ft.GetGenericArguments()[0];
            string copy = typeof(Obj).IsAssignableFrom(e) ? nameof(RemapList) : IsPlainData(e) ? nameof(CopyPlainList) : nameof(CopyList);
            return Expression.Call(typeof(Cloner), copy, new[] { e }, value);
        }
        if (IsPlainData(ft)) return Expression.Call(typeof(Cloner), nameof(CopyPlain), new[] { ft }, value);
        if (ft == typeof(object) || ft.IsInterface)
            return Expression.Convert(Expression.Call(typeof(Cloner), nameof(RemapAny), null, Expression.Convert(value, typeof(object))), ft);
        return value;
    }

    // Readonly fields: lists are refilled in place (or made anew in a plain-data copy), arrays copied, other values set through reflection.
    private static void CopyReadonly(FieldInfo f, object a, object b)
    {
        object? v = f.GetValue(a);
        if (v is System.Collections.IList srcList && !f.FieldType.IsArray)
        {
            if (f.GetValue(b) is not System.Collections.IList dstList)
            {
                dstList = (System.Collections.IList)Activator.CreateInstance(v.GetType())!;
                f.SetValue(b, dstList);
            }
            dstList.Clear();
            foreach (var x in srcList) dstList.Add(CopyAny(x));
            return;
        }
        if (v is Array { Rank: 1 } array)
        {
            var copy = (Array)array.Clone();
            for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyAny(copy.GetValue(i)), i);
            v = copy;
        }
        f.SetValue(b, CopyAny(v));
    }

    private static object? CopyAny(object? v) => v is Obj o ? Remap(o) : CopyPlain(v);
}
