using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using HamsterPark.Game.Framework;

namespace HamsterPark.Tests.Game.Framework;

/// <summary>
/// Every mutable static field of the engine and the game either goes back to what a fresh boot gives it when the
/// game boots again, or stands on the short allow-list below with the reason it may outlive a boot. A static that
/// leaks between boots (and so between tests) fails here the day it is written.
/// </summary>
public class StaticStateGuardTests
{
    /// <summary>Statics that may outlive a boot, each with its reason.</summary>
    public static readonly IReadOnlyDictionary<string, string> AllowList = new Dictionary<string, string>
    {
        ["EngineRuntime.current"] = "the running engine itself: every boot replaces it",
        ["Templates.BuildDepth"] = "nesting depth of template builders on this thread; back to 0 when each build ends",
        ["CloneMap.fieldCache"] = "reflection cache of each component type's fields; the same for every boot",
        ["Log.sinks"] = "process-wide log sinks (the log file, test captures); each runtime and host removes its own",
        ["Log.Logged"] = "process-wide log listeners (the desktop's console echo); not game state",
        ["GameStatics.resets"] = "the registry of resets itself: each class registers once per process",
        ["GameHost.crashHandlerInstalled"] = "the process's unhandled-exception handler is installed once per process",
    };

    private static readonly Assembly[] Assemblies = { typeof(EngineRuntime).Assembly, typeof(Send).Assembly };

    private static string NameOf(FieldInfo f) => $"{Display(f.DeclaringType!)}.{f.Name.Replace("<", "").Replace(">k__BackingField", "")}";

    private static string Display(Type t) => !t.IsGenericType ? t.Name
        : t.Name[..t.Name.IndexOf('`')] + "<" + string.Join(",", t.GetGenericArguments().Select(a => a.IsGenericParameter ? a.Name : Display(a))) + ">";

    /// <summary>Every static field whose value could change after start-up, on closed types where they are generic.</summary>
    public static IEnumerable<(string Name, FieldInfo Field)> MutableStatics()
    {
        var types = Assemblies.SelectMany(a => a.GetTypes()).ToList();
        var generics = new Dictionary<Type, List<Type>>();
        // A generic static exists once per closed type: probe the ones the assemblies close (BaseWindowWrapper<X>, ...).
        foreach (var t in types)
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters)
                {
                    var def = b.GetGenericTypeDefinition();
                    if (!generics.TryGetValue(def, out var list)) generics[def] = list = new();
                    if (!list.Contains(b)) list.Add(b);
                }
        foreach (var t in types)
        {
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            var closed = t.ContainsGenericParameters ? (generics.TryGetValue(t, out var l) ? l : new List<Type>()) : new List<Type> { t };
            foreach (var c in closed)
                foreach (var f in c.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsLiteral || IsConstantTable(f)) continue;
                    yield return (NameOf(f), f);
                }
        }
    }

    // Read-only fields holding values nobody can change: numbers, strings, types, delegates, read-only views and
    // arrays (tables written once by their initialiser).
    private static bool IsConstantTable(FieldInfo f)
    {
        if (!f.IsInitOnly) return false;
        var t = f.FieldType;
        if (t.IsArray) return true;   // authored tables (an array keeps its length; nothing here writes its items)
        return IsImmutable(t) || IsReadOnlyInterface(f.FieldType) || (f.GetValue(null) is { } v && IsReadOnlyView(v));
    }

    // Declared as a read-only view (IReadOnlyList, IReadOnlyDictionary, IEnumerable): a table nobody can write through.
    private static bool IsReadOnlyInterface(Type t) =>
        t.IsInterface && (t.Name.StartsWith("IReadOnly", StringComparison.Ordinal) || t.Name.StartsWith("IEnumerable", StringComparison.Ordinal));

    private static bool IsImmutable(Type t) =>
        t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal) || t == typeof(Type) || typeof(Delegate).IsAssignableFrom(t)
        || (t.IsValueType && t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).All(x => x.IsInitOnly && IsImmutable(x.FieldType)))
        || t.Namespace is "System.Collections.Frozen" or "System.Collections.Immutable"
        || t == typeof(System.Numerics.Vector2) || t == typeof(System.Numerics.Vector3) || t == typeof(System.Numerics.Quaternion)
        || t == typeof(System.Globalization.CultureInfo) || t == typeof(System.Text.RegularExpressions.Regex) || t == typeof(object);

    private static bool IsReadOnlyView(object v) =>
        v.GetType().Name.StartsWith("ReadOnly", StringComparison.Ordinal) || v.GetType().Namespace == "System.Collections.Frozen";

    [Fact]
    public void Every_mutable_static_is_reset_by_the_boot_or_allowed_with_a_reason()
    {
        var fields = MutableStatics().Where(x => !AllowList.ContainsKey(x.Name)).ToList();

        // Boot, play a little, then dirty every field; the next boot must bring each back to what a boot gives it.
        using (var g = TestGame.Boot()) g.RunFor(3);
        Dictionary<string, object?> fresh;
        using (var g = TestGame.Boot(start: false))
        {
            fresh = fields.ToDictionary(x => x.Name, x => Shape(x.Field.GetValue(null)));
            g.Host.Step();
            g.RunFor(3);
            foreach (var (_, f) in fields) Dirty(f);
        }
        var leaks = new List<string>();
        using (var g = TestGame.Boot(start: false))
        {
            foreach (var (name, f) in fields)
            {
                var now = Shape(f.GetValue(null));
                if (!Equals(now, fresh[name])) leaks.Add($"{name}: a boot gives {fresh[name] ?? "null"}, after a played boot it stays {now ?? "null"}");
            }
        }
        Assert.True(leaks.Count == 0,
            "statics that leak from one boot to the next (register their reset with GameStatics.Register, move them onto " +
            "the engine runtime, or add them to the allow-list with a reason):\n" + string.Join("\n", leaks));
    }

    [Fact]
    public void The_allow_list_names_only_fields_that_exist()
    {
        var names = MutableStatics().Select(x => x.Name).ToHashSet();
        Assert.All(AllowList.Keys, k => Assert.Contains(k, names));
    }

    // What is compared: values as they are; objects by type and, for collections, by count (a fresh boot makes new
    // objects, so identity differs on purpose).
    private static object? Shape(object? v) => v switch
    {
        null => null,
        string or ValueType => v,
        ICollection c => $"{v.GetType().Name} of {c.Count}",
        _ => v.GetType().FullName,
    };

    // Makes a field differ from anything a boot gives it: a value nudged, a collection grown, an object dropped or made.
    private static void Dirty(FieldInfo f)
    {
        var v = f.GetValue(null);
        if (!f.IsInitOnly)
        {
            var t = f.FieldType;
            object? dirty = v switch
            {
                int i => i + 7919,
                long l => l + 7919,
                float x => x + 7919.5f,
                double d => d + 7919.5,
                bool b => !b,
                string s => s + "\u00a7",
                Enum e => Enum.ToObject(t, Convert.ToInt64(e) + 7919),
                null when !t.IsValueType && !typeof(Delegate).IsAssignableFrom(t) => Make(t),
                null => null,
                ValueType => null,
                _ => null,
            };
            if (dirty != null || (v != null && !t.IsValueType)) f.SetValue(null, dirty);
            return;
        }
        switch (v)
        {
            case IDictionary map when Element(map.GetType(), 0) is { } k: map[k] = Element(map.GetType(), 1); break;
            case IList list when Element(list.GetType(), 0) is { } e: list.Add(e); break;
            default:
                var add = v?.GetType().GetMethod("Add", v.GetType().GetGenericArguments());
                if (add != null && v!.GetType().GetGenericArguments().Length == 1 && Element(v.GetType(), 0) is { } one) add.Invoke(v, new[] { one });
                break;
        }
    }

    private static object? Element(Type collection, int index)
    {
        var args = collection.GetGenericArguments();
        if (args.Length <= index) return null;
        var t = args[index];
        if (t == typeof(string)) return "\u00a7guard";
        if (t == typeof(int)) return -7919;
        if (t == typeof(Type)) return typeof(StaticStateGuardTests);
        if (t.IsEnum) return Enum.ToObject(t, 7919);
        if (t.IsValueType) return Activator.CreateInstance(t);
        if (typeof(Delegate).IsAssignableFrom(t)) return null;
        return t == typeof(object) ? new object() : Make(t);
    }

    // An object of the type without running its constructor; null for a type that has none to make.
    private static object? Make(Type t)
    {
        if (t.IsAbstract || t.IsInterface || t.IsArray || t.ContainsGenericParameters) return null;
        try { return RuntimeHelpers.GetUninitializedObject(t); }
        catch (ArgumentException) { return null; }
        catch (NotSupportedException) { return null; }
    }
}
