using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text;
using BikeBrawl.Engine;
using BikeBrawl.Engine.Platform;
using BikeBrawl.Engine.UI;
using BikeBrawl.Game.Autoplay;
using BikeBrawl.Game.Data;
using BikeBrawl.Game.Lobby;
using BikeBrawl.Game.Tests.Lobby;

namespace BikeBrawl.Game.Tests;

/// <summary>
/// The engine's reset (and the game's, through it) puts back every changeable static of the
/// engine and the game, judged by value: the statics are read right after one reset and again
/// after a lobby visit and a race and the next reset, and must read the same. Before each of the
/// two resets every field is spoiled with a value of that round's own (flags, numbers and texts
/// differently in both rounds, references emptied in the first), so one the reset forgets reads
/// differently even where a race would leave it as it found it.
/// </summary>
public sealed class ResetValuesTests : LobbyTest
{
    /// <summary>
    /// Statics that live for the whole process on purpose, with why. Caches of generated assets
    /// (meshes, materials, pictures, sounds, animator controllers) are the same in every run and
    /// are compared by reference: the cache object must stay the one it was, its contents may grow.
    /// </summary>
    private static readonly Dictionary<string, string> Persistent = new()
    {
        // Identity counters: a body, an object or a world made after a reset must never share an id with one made before.
        ["Engine.Physics.PhysicsSystem.nextId"] = "ids are never reused",
        ["Engine.Physics.PhysicsSystem.worldSerial"] = "ids are never reused",
        ["Engine.EngineObject.nextInstanceId"] = "ids are never reused",
        ["Engine.Rendering.Material.lastId"] = "ids are never reused",
        ["Engine.Audio.AudioSystem.startSerial"] = "ids are never reused",
        // Version counters: readers only ask whether they moved since they last looked.
        ["Engine.World.siblingOrderVersion"] = "a version, only compared for a change",
        ["Engine.UI.UiFont.<version>k__BackingField"] = "a version, only compared for a change",
        ["Engine.UI.UiScreen.<version>k__BackingField"] = "a version, only compared for a change",
        ["Engine.Rendering.RenderRegistry.changeCount"] = "a version, only compared for a change",
        // Wiring made once per process: frame systems stay in the loop across resets.
        ["Game.GameStatics.hooked"] = "the engine's reset is hooked once per process",
        ["Engine.GameLoop.AfterReset"] = "the game's reset hooked into the engine's",
        ["Engine.UI.UiSystem.registered"] = "registered with the frame loop once per process",
        ["Engine.Tweening.Tweens.registered"] = "registered with the frame loop once per process",
        ["Engine.Rendering.ParticleSimulation.registered"] = "registered with the frame loop once per process",
        ["Engine.Application.watchingChanges"] = "the OS's network change notices are subscribed once per process",
        ["Engine.Application.refreshQueued"] = "a reachability refresh in flight clears it itself",
        // Clocks and scratch.
        ["Engine.Time.startStamp"] = "the real clock's reading at the reset",
        ["Engine.Application.cachedAtTimestamp"] = "read only while the cached flag holds, which the reset clears",
        ["Engine.Debug.lineBuffer"] = "each thread's buffer for laying out a log line",
        ["Game.Data.LenientValues.repaired"] = "each thread's count for the parse under way, set at its start",
        ["Game.Data.LenientValues.firstRepair"] = "each thread's note for the parse under way, set at its start",
    };

    /// <summary>Caches allowed to keep (and grow) their contents across a reset, compared by reference.</summary>
    private static readonly string[] Caches =
    [
        "Game.Combat.Build.ProjectileTemplates.", "Game.Track.Build.LevelTemplates.beaconController",
        "Game.Track.Build.FanAnimations.cache", "Game.Race.Build.RiderAnimations.bySkin", "Game.Data.DatabaseJson.",
        "Engine.Rendering.Primitives.",
    ];

    private readonly Data.TestPictures pictures = new();

    private const string Save = "{\"PlayerInfoData\":{\"coin\":12500,\"GCoin\":40,\"fillUnlockValue\":1,\"tutorialStep\":30},\"SettingData\":{\"isMusicPlay\":true,\"isSfxPlay\":true,\"isVibration\":true}}";

    [Fact]
    public void A_reset_after_a_lobby_visit_and_a_race_reads_as_the_reset_before_them()
    {
        var fields = ChangeableStatics();
        Assert.True(fields.Count > 100, "the engine and the game hold " + fields.Count + " changeable statics");
        // A first visit and race make the generated assets' caches, so both readings below have them.
        PlayOneRace();

        Spoil(fields, 1);
        GameLoop.ResetForTests();
        var before = Read(fields);
        PlayOneRace();
        Spoil(fields, 2);
        GameLoop.ResetForTests();
        var after = Read(fields);

        var differ = new List<string>();
        foreach (var f in fields)
        {
            string name = NameOf(f);
            if (Persistent.ContainsKey(name)) continue;
            if (!Equal(before[f], after[f])) differ.Add(name + ": " + Describe(before[f]) + " then " + Describe(after[f]));
        }
        Assert.True(differ.Count == 0, "statics the reset does not put back:\n" + string.Join("\n", differ));
    }

    /// <summary>The real lobby over a save past the tutorial, then one race played by the autoplay through it and back.</summary>
    private void PlayOneRace()
    {
        UiScreen.size = ScreenSize;
        AdsConfiguration.current = new AdsConfiguration { consentGeography = AdConsentGeography.Other, standInSeed = TestAdvertSeed };
        Application.SetReachabilityProvider(static () => NetworkReachability.ReachableViaLocalAreaNetwork);
        // Stand-in pictures: painting on the thread pool would post its results into a later test's frames.
        pictures.Install();
        store.SetText(Save);
        RegisterGameScenes();
        LoadLobbyNow();
        var autoplay = new AutoplaySession(new AutoplayOptions { races = 1, shop = true, followTutorial = false }, new StringWriter()).Start();
        for (int i = 0; i < 60 * 60 * 6 && !autoplay.done; i++) Step();
        Assert.True(autoplay.done, "the race was played");
        Assert.NotNull(LobbyManager.instance);
    }

    // ---- which statics ----

    private static List<FieldInfo> ChangeableStatics()
    {
        var list = new List<FieldInfo>();
        foreach (var assembly in new[] { typeof(GameLoop).Assembly, typeof(GameStatics).Assembly })
            foreach (var type in assembly.GetTypes())
            {
                if (type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.ContainsGenericParameters) continue;
                foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (field.IsLiteral) continue;
                    if (field.IsInitOnly && !HoldsMutableCollection(field)) continue;
                    list.Add(field);
                }
            }
        return list;
    }

    private static bool HoldsMutableCollection(FieldInfo field)
    {
        var t = field.FieldType;
        if (t.IsArray) return true;
        var value = field.GetValue(null);
        return value is ICollection or IDictionary || (value != null && value.GetType().GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ICollection<>)));
    }

    private static string NameOf(FieldInfo f)
    {
        string full = (f.DeclaringType!.FullName ?? f.DeclaringType.Name).Replace('+', '.');
        return full["BikeBrawl.".Length..] + "." + f.Name;
    }

    private static bool IsCache(FieldInfo f)
    {
        string name = NameOf(f);
        return Caches.Any(c => c.EndsWith('.') ? name.StartsWith(c, StringComparison.Ordinal) : name == c);
    }

    // ---- spoiling ----

    /// <summary>Gives every field not kept on purpose a value of this round's own.</summary>
    private static void Spoil(List<FieldInfo> fields, int round)
    {
        foreach (var f in fields)
        {
            if (f.IsInitOnly || Persistent.ContainsKey(NameOf(f)) || IsCache(f)) continue;
            // Values of the round's own, whatever the field held: a field the reset forgets reads differently in the two rounds.
            object? spoiled = f.FieldType switch
            {
                var t when t == typeof(bool) => round == 1,
                var t when t == typeof(int) => -1000 * round - 7,
                var t when t == typeof(long) => -1000L * round - 7,
                var t when t == typeof(float) => -1000f * round - 0.5f,
                var t when t == typeof(double) => -1000.0 * round - 0.5,
                var t when t == typeof(string) => "spoiled " + round,
                _ => null,
            };
            if (spoiled != null) f.SetValue(null, spoiled);
            // Any other reference is emptied in the first round and given a stand-in object of its
            // own type in the second. Buffers and collections stay (a reset may empty them in
            // place); their contents are compared.
            else if (!f.FieldType.IsValueType && f.GetValue(null) is not IEnumerable)
            {
                if (round == 1) f.SetValue(null, null);
                else if (StandIn(f.FieldType) is { } standIn) f.SetValue(null, standIn);
            }
        }
    }

    /// <summary>An object of the field's type that nothing else holds: a delegate doing nothing, an interface's empty proxy, a bare instance.</summary>
    private static object? StandIn(Type t)
    {
        if (typeof(Delegate).IsAssignableFrom(t))
        {
            var invoke = t.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => System.Linq.Expressions.Expression.Parameter(p.ParameterType)).ToArray();
            return System.Linq.Expressions.Expression.Lambda(t, System.Linq.Expressions.Expression.Default(invoke.ReturnType), parameters).Compile();
        }
        if (t.IsInterface) return typeof(DispatchProxy).GetMethod(nameof(DispatchProxy.Create), 2, Type.EmptyTypes)!.MakeGenericMethod(t, typeof(EmptyProxy)).Invoke(null, null);
        if (t.IsAbstract || t == typeof(string) || t == typeof(object) || t.IsArray || typeof(EngineObject).IsAssignableFrom(t)) return null;
        return RuntimeHelpers.GetUninitializedObject(t);
    }

    public class EmptyProxy : DispatchProxy
    {
        protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
            => targetMethod != null && targetMethod.ReturnType.IsValueType && targetMethod.ReturnType != typeof(void) ? Activator.CreateInstance(targetMethod.ReturnType) : null;
    }

    // ---- reading and comparing ----

    private sealed record Ref(object target);
    private sealed record Seq(string type, List<object?> items);
    private sealed record Obj(string type, List<(string name, object? value)> fields);

    private static Dictionary<FieldInfo, object?> Read(List<FieldInfo> fields)
    {
        var values = new Dictionary<FieldInfo, object?>();
        foreach (var f in fields)
        {
            var v = f.GetValue(null);
            values[f] = IsCache(f) ? (v == null ? null : new Ref(v)) : Capture(v, 0);
        }
        return values;
    }

    /// <summary>What a value reads as: plain values as they are, collections and plain objects item by item, the rest by reference.</summary>
    private static object? Capture(object? v, int depth)
    {
        if (v == null) return null;
        var t = v.GetType();
        if (t.IsPrimitive || t.IsEnum || v is string or decimal or DateTime or DateTimeOffset or TimeSpan or Guid or Uri) return v;
        if (v is Delegate d)
        {
            var items = new List<object?>();
            foreach (var part in d.GetInvocationList()) items.Add((part.Method, part.Target == null ? null : new Ref(part.Target)));
            return new Seq("delegate", items);
        }
        if (depth > 4) return new Ref(v);
        if (v is IEnumerable e && (t.IsArray || t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true))
        {
            var items = new List<object?>();
            foreach (var item in e) items.Add(Capture(item, depth + 1));
            return new Seq(t.Name, items);
        }
        if (t.IsValueType || IsPlain(t) || IsRandomImpl(t))
        {
            var fields = new List<(string, object?)>();
            foreach (var f in InstanceFields(t)) fields.Add((f.Name, Capture(f.GetValue(v), depth + 1)));
            return new Obj(t.Name, fields);
        }
        return new Ref(v);
    }

    /// <summary>
    /// A settings or record class (or a seeded random source): a value the reset makes afresh,
    /// equal when its fields are. Scene objects and anything holding one are compared by reference.
    /// </summary>
    private static bool IsPlain(Type t, int depth = 0)
    {
        if (depth > 3) return false;
        if (t == typeof(Random) || t.DeclaringType == typeof(Random)) return true;
        if (t.Namespace?.StartsWith("BikeBrawl", StringComparison.Ordinal) != true || typeof(EngineObject).IsAssignableFrom(t)) return false;
        return InstanceFields(t).All(f => IsPlainMember(f.FieldType, depth));
    }

    private static bool IsPlainMember(Type t, int depth)
        => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Uri) || typeof(Delegate).IsAssignableFrom(t) || Nullable.GetUnderlyingType(t) != null
           || (t.IsValueType && !t.IsGenericType) || t.IsArray || t.Namespace?.StartsWith("System.Collections", StringComparison.Ordinal) == true
           || IsPlain(t, depth + 1);

    private static bool IsRandomImpl(Type t) => typeof(Random).Assembly == t.Assembly && t.FullName?.StartsWith("System.Random", StringComparison.Ordinal) == true;

    private static IEnumerable<FieldInfo> InstanceFields(Type t)
    {
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                yield return f;
    }

    private static bool Equal(object? a, object? b)
    {
        if (a == null || b == null) return a == null && b == null;
        switch (a)
        {
            case Ref ra: return b is Ref rb && ReferenceEquals(ra.target, rb.target);
            case Seq sa:
                if (b is not Seq sb || sa.type != sb.type || sa.items.Count != sb.items.Count) return false;
                for (int i = 0; i < sa.items.Count; i++)
                    if (!Equal(sa.items[i], sb.items[i])) return false;
                return true;
            case Obj oa:
                if (b is not Obj ob || oa.type != ob.type || oa.fields.Count != ob.fields.Count) return false;
                for (int i = 0; i < oa.fields.Count; i++)
                    if (!Equal(oa.fields[i].value, ob.fields[i].value)) return false;
                return true;
            case ValueTuple<MethodInfo, object?> ta:
                return b is ValueTuple<MethodInfo, object?> tb && ta.Item1 == tb.Item1 && Equal(ta.Item2, tb.Item2);
            default: return a.Equals(b);
        }
    }

    private static string Describe(object? v)
    {
        var b = new StringBuilder();
        Describe(v, b);
        return b.Length > 160 ? b.ToString(0, 160) + "…" : b.ToString();
    }

    private static void Describe(object? v, StringBuilder b)
    {
        switch (v)
        {
            case null: b.Append("null"); break;
            case Ref r: b.Append('<').Append(r.target.GetType().Name).Append(" #").Append(RuntimeHelpers.GetHashCode(r.target)).Append('>'); break;
            case Seq s:
                b.Append(s.type).Append('[').Append(s.items.Count).Append("](");
                for (int i = 0; i < Math.Min(3, s.items.Count); i++) { if (i > 0) b.Append(", "); Describe(s.items[i], b); }
                b.Append(')');
                break;
            case Obj o:
                b.Append(o.type).Append('{');
                for (int i = 0; i < o.fields.Count; i++) { if (i > 0) b.Append(", "); b.Append(o.fields[i].name).Append('='); Describe(o.fields[i].value, b); }
                b.Append('}');
                break;
            case ValueTuple<MethodInfo, object?> t: b.Append(t.Item1.DeclaringType?.Name).Append('.').Append(t.Item1.Name).Append(" on "); Describe(t.Item2, b); break;
            default: b.Append(v); break;
        }
    }
}
