using System.Reflection;
using Engine.Core;

namespace Engine.Content;

/// <summary>
/// Finds component types by the name content writes: the simple class name ("Level"), or the full
/// name ("Game.Flow.Level", nested types with '+' or '.') when two assemblies or namespaces share a
/// simple name. Searched: the engine, the game assembly, every loaded assembly that references the
/// engine, and any assembly added with <see cref="AddAssembly"/>. Thread-safe.
/// </summary>
public static class ComponentRegistry
{
    static readonly object gate = new();
    static readonly HashSet<Assembly> scanned = new();
    static readonly Dictionary<string, List<Type>> bySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);
    static int seenAssemblyCount;
    static bool triedGame;

    /// <summary>Makes the component types of <paramref name="assembly"/> known to content.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (gate) Scan(assembly);
    }

    /// <summary>
    /// The component type <paramref name="name"/> stands for, or null with <paramref name="error"/>
    /// explaining (unknown, ambiguous, not a component). Abstract types are found only when asked for.
    /// </summary>
    public static Type? Find(string name, bool allowAbstract, out string? error)
    {
        lock (gate)
        {
            Refresh();
            var t = Lookup(name, out error);
            if (t == null) return null;
            if (!allowAbstract && t.IsAbstract)
            {
                error = $"'{name}' is an abstract component type; name a concrete one";
                return null;
            }
            return t;
        }
    }

    static Type? Lookup(string name, out string? error)
    {
        error = null;
        if (byFullName.TryGetValue(name, out var full)) return full;
        if (byFullName.TryGetValue(name.Replace('+', '.'), out full)) return full;
        if (bySimpleName.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"'{name}' is ambiguous: write one of {string.Join(", ", list.Select(FullName).Order())}";
            return null;
        }
        error = $"unknown component type '{name}'";
        var near = bySimpleName.Keys.Where(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase)).ToList();
        if (near.Count > 0) error += $" (did you mean {string.Join(" or ", near)}?)";
        return null;
    }

    static string FullName(Type t) => (t.FullName ?? t.Name).Replace('+', '.');

    static void Refresh()
    {
        if (scanned.Count == 0) Scan(typeof(Component).Assembly);
        if (!triedGame)
        {
            triedGame = true;
            // The game's own components live in the "Game" assembly, which nothing in the engine references.
            try { Scan(Assembly.Load(new AssemblyName("Game"))); } catch (Exception) { /* a host without the game */ }
        }
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == seenAssemblyCount) return;
        seenAssemblyCount = loaded.Length;
        var engineName = typeof(Component).Assembly.GetName().Name;
        foreach (var a in loaded)
        {
            if (scanned.Contains(a) || a.IsDynamic) continue;
            if (a.GetReferencedAssemblies().Any(r => r.Name == engineName)) Scan(a);
        }
    }

    static void Scan(Assembly a)
    {
        if (!scanned.Add(a)) return;
        Type?[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types; }
        foreach (var t in types)
        {
            if (t == null || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)) continue;
            if (byFullName.ContainsKey(FullName(t))) continue;
            byFullName[FullName(t)] = t;
            // A class private to another class (a test's stand-in) is named in full only, so it never
            // makes the game's own component of that name ambiguous.
            if (t.IsNestedPrivate) continue;
            if (!bySimpleName.TryGetValue(t.Name, out var list)) bySimpleName[t.Name] = list = new List<Type>(1);
            list.Add(t);
        }
    }
}
