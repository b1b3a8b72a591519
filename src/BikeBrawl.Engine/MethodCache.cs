using System.Reflection;

namespace BikeBrawl.Engine;

/// <summary>
/// Finds instance methods by name for delayed calls and animation events. The lookup is done once
/// per type and name; calls go through the cached MethodInfo.
/// </summary>
internal static class MethodCache
{
    private const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    private static readonly Dictionary<(Type, string), (MethodInfo? noArg, MethodInfo? oneArg)> cache = new();
    private static readonly object gate = new();

    private static (MethodInfo? noArg, MethodInfo? oneArg) Lookup(Type type, string name)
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
            var result = (none, one);
            cache[(type, name)] = result;
            return result;
        }
    }

    internal static bool Has(Type type, string name)
    {
        var (a, b) = Lookup(type, name);
        return a != null || b != null;
    }

    internal static bool TryInvoke(object target, string name, object? arg)
    {
        var (none, one) = Lookup(target.GetType(), name);
        try
        {
            if (arg != null && one != null && one.GetParameters()[0].ParameterType.IsInstanceOfType(arg))
            {
                one.Invoke(target, new[] { arg });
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
