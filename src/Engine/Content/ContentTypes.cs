using System.Collections.Concurrent;
using System.Reflection;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// The assemblies whose types content may name. Hosts, tools and test rigs register theirs at start-up
/// (<c>ContentTypes.Register(typeof(GameManager).Assembly)</c>); the engine's own is always registered. Nothing
/// else is scanned, so what a file can name does not depend on which assemblies happen to be loaded.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly ConcurrentDictionary<Type, string> Names = new();
    private static readonly ConcurrentDictionary<Type, string[]> Declared = new();
    private static Assembly[] _registered = { typeof(ContentTypes).Assembly };
    private static Dictionary<string, Type>? _declared;
    private static int _version;

    /// <summary>Lets content name the components, data assets and records of <paramref name="assembly"/>; registering twice is harmless.</summary>
    /// <exception cref="InvalidOperationException">A [ContentName] or [FormerName] of a type collides with another type's name.</exception>
    public static void Register(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (Array.IndexOf(_registered, assembly) >= 0)
                return;
            Assembly[] candidate = [.. _registered, assembly];
            // Validated before it counts as registered, so a refused assembly leaves the names as they were.
            _declared = IndexDeclaredNames(candidate);
            _registered = candidate;
            _version++;
        }
    }

    /// <summary>What content calls <paramref name="type"/>: its [ContentName], else its class name.</summary>
    public static string NameOf(Type type) =>
        Names.GetOrAdd(type, static t => t.GetCustomAttribute<ContentNameAttribute>(inherit: false)?.Name ?? t.Name);

    /// <summary>Whether content may mean <paramref name="type"/> by <paramref name="name"/>: a class, full, content or former name.</summary>
    internal static bool Answers(Type type, string name)
    {
        if (type.Name == name || type.FullName == name)
            return true;
        var declared = Declared.GetOrAdd(type, static t => DeclaredNamesOf(t).ToArray());
        return Array.IndexOf(declared, name) >= 0 || (type.IsNested && type.FullName!.Replace('+', '.') == name);
    }

    public static bool IsRegistered(Assembly assembly)
    {
        lock (Gate)
            return Array.IndexOf(_registered, assembly) >= 0;
    }

    /// <summary>The registered assemblies (never changed in place) and their declared type names; the version changes with every registration.</summary>
    internal static (Assembly[] Assemblies, IReadOnlyDictionary<string, Type> Declared, int Version) Snapshot()
    {
        lock (Gate)
        {
            _declared ??= IndexDeclaredNames(_registered);
            return (_registered, _declared, _version);
        }
    }

    /// <summary>The concrete types content could name: components, assets and stored records.</summary>
    internal static bool IsContentType(Type t) =>
        !t.IsAbstract && !t.ContainsGenericParameters && !t.IsInterface &&
        (typeof(Component).IsAssignableFrom(t) || typeof(Asset).IsAssignableFrom(t) || t.IsDefined(typeof(SerializableAttribute), inherit: false));

    internal static Type[] TypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t != null)!;
        }
    }

    /// <summary>
    /// Declared names (content and former names) by type. A declared name may not be another content type's
    /// declared name, class name or full name: one of the two would silently lose the files that use it.
    /// </summary>
    private static Dictionary<string, Type> IndexDeclaredNames(Assembly[] assemblies)
    {
        var declared = new Dictionary<string, Type>(StringComparer.Ordinal);
        var byClassName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var collisions = new List<string>();
        foreach (var assembly in assemblies)
        {
            foreach (var t in TypesOf(assembly))
            {
                if (!IsContentType(t))
                    continue;
                foreach (var name in ClassNamesOf(t))
                {
                    if (!byClassName.TryGetValue(name, out var list))
                        byClassName[name] = list = new List<Type>(1);
                    if (!list.Contains(t))
                        list.Add(t);
                }
                foreach (var name in DeclaredNamesOf(t))
                {
                    if (declared.TryGetValue(name, out var other) && other != t)
                        collisions.Add($"'{name}' is declared by both {other.FullName} and {t.FullName}");
                    else
                        declared[name] = t;
                }
            }
        }
        foreach (var (name, t) in declared)
        {
            if (!byClassName.TryGetValue(name, out var owners))
                continue;
            foreach (var other in owners)
            {
                if (other != t)
                    collisions.Add($"'{name}' is declared by {t.FullName} but names the class {other.FullName}");
            }
        }
        if (collisions.Count > 0)
        {
            collisions.Sort(StringComparer.Ordinal);
            throw new InvalidOperationException(
                $"Content type names collide: {string.Join("; ", collisions)}. Change a [ContentName] or [FormerName] so each name means one type.");
        }
        return declared;
    }

    /// <summary>The short name, the full name and the full name with nested types joined by '.'.</summary>
    internal static IEnumerable<string> ClassNamesOf(Type t)
    {
        yield return t.Name;
        yield return t.FullName!;
        if (t.IsNested)
            yield return t.FullName!.Replace('+', '.');
    }

    internal static IEnumerable<string> DeclaredNamesOf(Type t)
    {
        if (t.GetCustomAttribute<ContentNameAttribute>(inherit: false) is { } named)
            yield return named.Name;
        foreach (var former in t.GetCustomAttributes<FormerNameAttribute>(inherit: false))
            yield return former.Name;
    }
}
