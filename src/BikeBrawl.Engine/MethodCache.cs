using System.Reflection;

namespace BikeBrawl.Engine;

/// <summary>
/// Finds instance methods by name for delayed calls and animation events. The lookup is done once
/// per type and name; a method without arguments is then called through a delegate made at the
/// lookup, so a delayed call allocates nothing when it fires. <see cref="Prepare"/> does the lookup
/// ahead of time (the reflection behind it allocates), so a first delayed call mid-race costs nothing.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private readonly record struct Entry(MethodInfo? noArg, MethodInfo? oneArg, Action<object>? call);

    private static readonly Dictionary<(Type, string), Entry> cache = new();
    private static readonly object gate = new();
    private static readonly MethodInfo openCaller = typeof(MethodCache).GetMethod(nameof(OpenCaller), BindingFlags.Static | BindingFlags.NonPublic)!;

    private static Entry Lookup(Type type, string name)
    {
        lock (gate)
        {
            if (cache.TryGetValue((type, name), out var hit)) return hit;
            MethodInfo? none = null, one = null;
            for (var t = type; t != null && (none == null || one == null); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != name || m.IsGenericMethodDefinition) continue;
                    int n = m.GetParameters().Length;
                    if (n == 0) none ??= m;
                    else if (n == 1) one ??= m;
                }
            }
            var result = new Entry(none, one, none != null ? Caller(none) : null);
            cache[(type, name)] = result;
            return result;
        }
    }

    /// <summary>A delegate that calls <paramref name="method"/> on whatever object it is given, or null where one cannot be made.</summary>
    private static Action<object>? Caller(MethodInfo method)
    {
        var owner = method.DeclaringType;
        if (owner == null || owner.IsValueType || method.ReturnType != typeof(void)) return null;
        try { return (Action<object>)openCaller.MakeGenericMethod(owner).Invoke(null, [method])!; }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException or NotSupportedException) { return null; }
    }

    private static Action<object> OpenCaller<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)target);
    }

    internal static bool Has(Type type, string name)
    {
        var entry = Lookup(type, name);
        return entry.noArg != null || entry.oneArg != null;
    }

    /// <summary>Looks the method up now, so the first call by name later allocates nothing.</summary>
    internal static void Prepare(Type type, string name) => Lookup(type, name);

    internal static bool TryInvoke(object target, string name, object? arg)
    {
        var (none, one, call) = Lookup(target.GetType(), name);
        try
        {
            if (arg != null && one != null && one.GetParameters()[0].ParameterType.IsInstanceOfType(arg))
            {
                one.Invoke(target, new[] { arg });
                return true;
            }
            if (call != null)
            {
                try { call(target); }
                catch (Exception e) { Debug.LogException(e); }
                return true;
            }
            if (none != null)
            {
                none.Invoke(target, null);
                return true;
            }
        }
        catch (TargetInvocationException e)
        {
            Debug.LogException(e.InnerException ?? e);
            return true;
        }
        return false;
    }
}
