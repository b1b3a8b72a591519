using System.Reflection;

namespace BikeBrawl.Engine;

/// <summary>
/// The runtime remembers the answers to type tests (casts, <c>is</c> tests, stores into arrays of
/// a base type) in one table, which it doubles whenever it fills, up to 4,096 answers (96 KB). The
/// doubling is an allocation on whichever thread asks the test that overflows it: a 48 KB spike in
/// the middle of a race, the first time the physics or the frame loop tests a pair of types it has
/// not met before. Asking the runtime about enough pairs of types once, at start-up, takes the
/// table to its full size (from there on it replaces answers instead of growing).
/// </summary>
public static class TypeTests
{
    /// <summary>Answers the table holds at most: four times as many pairs leave no room for doubt.</summary>
    private const int PairsToAsk = 4 * 4096;

    private static bool filled;

    private static readonly Type[] Targets =
    [
        typeof(Component), typeof(Behaviour), typeof(IUpdate), typeof(ILateUpdate), typeof(IFixedUpdate),
        typeof(Physics.ICollisionEnter), typeof(Physics.ICollisionExit), typeof(Physics.ITriggerEnter), typeof(Physics.ITriggerExit),
        typeof(IDisposable), typeof(System.Collections.IEnumerable), typeof(System.Collections.IEnumerator),
        typeof(IComparable), typeof(IFormattable), typeof(ICloneable), typeof(Attribute), typeof(Delegate), typeof(Exception),
    ];

    /// <summary>
    /// Tests every type of the engine, its physics library, the runtime's own library and <paramref name="assemblies"/>
    /// against the engine's callback interfaces and a few common bases, until enough pairs have
    /// been asked. Returns the number of pairs asked.
    /// </summary>
    public static int FillCache(params Assembly[] assemblies)
    {
        // The table is the process's, not a scene's: once full it stays full.
        if (filled) return 0;
        filled = true;
        var types = new List<Type>(4096);
        Assembly[] own = [typeof(TypeTests).Assembly, typeof(Jitter2.World).Assembly, typeof(object).Assembly];
        foreach (var assembly in own.Concat(assemblies).Distinct())
        {
            try { types.AddRange(assembly.GetTypes()); }
            catch (ReflectionTypeLoadException e)
            {
                foreach (var t in e.Types) if (t != null) types.Add(t);
            }
        }
        types.RemoveAll(t => t.ContainsGenericParameters);
        int asked = 0;
        if (types.Count == 0) return asked;
        // Round after round over the same types: each round pairs them with other targets.
        for (int round = 0; asked < PairsToAsk && round < Targets.Length; round++)
        {
            for (int i = 0; i < types.Count; i++)
            {
                _ = Targets[(i + round) % Targets.Length].IsAssignableFrom(types[i]);
                asked++;
            }
        }
        return asked;
    }
}
