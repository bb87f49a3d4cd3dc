using System.Reflection;
using HiddenOrbit.Engine.Content;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// Finds the concrete subclasses of a base type (components, data assets, record kinds) that content names,
/// among the assemblies registered with <see cref="ContentTypes"/>: by a declared name ([ContentName] or
/// [FormerName]), by full name ("HiddenOrbit.Game.Level.LevelController", nested types with '.' or '+'), or by
/// short class name when only one type has it. Built once per base type; rebuilt after a registration.
/// </summary>
public sealed class TypeRegistry
{
    private static readonly Dictionary<Type, TypeRegistry> Registries = new();
    private static readonly object Gate = new();

    private readonly Type _baseType;
    private Dictionary<string, Type> _byName = new(StringComparer.Ordinal);
    private Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private int _version = -1;

    private TypeRegistry(Type baseType) => _baseType = baseType;

    public static TypeRegistry For(Type baseType)
    {
        lock (Gate)
        {
            if (!Registries.TryGetValue(baseType, out var registry))
            {
                registry = new TypeRegistry(baseType);
                Registries[baseType] = registry;
            }
            return registry;
        }
    }

    /// <summary>The type named <paramref name="name"/>, or null with a reason ("unknown", "ambiguous").</summary>
    public Type? Resolve(string name, out string? error)
    {
        lock (Gate)
        {
            var (assemblies, declared, version) = ContentTypes.Snapshot();
            if (version != _version)
                Rebuild(assemblies, declared, version);
            var found = Lookup(name, out error);
            if (found == null && error == null)
                error = $"unknown {Describe()} type '{name}'{UnregisteredHint(name, assemblies)}";
            return found;
        }
    }

    private Type? Lookup(string name, out string? error)
    {
        error = null;
        if (_byName.TryGetValue(name, out var named))
            return named;
        if (_byShortName.TryGetValue(name, out var candidates))
        {
            if (candidates.Count == 1)
                return candidates[0];
            var names = new List<string>();
            foreach (var c in candidates)
                names.Add(c.FullName!);
            names.Sort(StringComparer.Ordinal);
            error = $"{Describe()} type name '{name}' is ambiguous ({string.Join(", ", names)}); write the full name";
        }
        return null;
    }

    private string Describe() => _baseType.Name switch
    {
        "Component" => "component",
        "DataAsset" => "data asset",
        "Transform" => "transform",
        var other => other,
    };

    private bool Accepts(Type t) => !t.IsAbstract && !t.ContainsGenericParameters && _baseType.IsAssignableFrom(t);

    private void Rebuild(Assembly[] assemblies, IReadOnlyDictionary<string, Type> declared, int version)
    {
        var byName = new Dictionary<string, Type>(StringComparer.Ordinal);
        var byShort = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in assemblies)
        {
            foreach (var t in ContentTypes.TypesOf(assembly))
            {
                if (!Accepts(t))
                    continue;
                byName[t.FullName!] = t;
                byName[t.FullName!.Replace('+', '.')] = t;
                if (!byShort.TryGetValue(t.Name, out var list))
                    byShort[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t))
                    list.Add(t);
            }
        }
        // Registration refused any declared name that another type's class name or full name already uses.
        foreach (var (name, t) in declared)
        {
            if (Accepts(t))
                byName[name] = t;
        }
        _byName = byName;
        _byShortName = byShort;
        _version = version;
    }

    /// <summary>Only on a miss: a loaded but unregistered assembly built on a registered one, having the type, explains it.</summary>
    private string UnregisteredHint(string name, Assembly[] registered)
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (assembly.IsDynamic || Array.IndexOf(registered, assembly) >= 0 || !BuildsOn(assembly, registered))
                continue;
            foreach (var t in ContentTypes.TypesOf(assembly))
            {
                if (Accepts(t) && ContentTypes.Answers(t, name))
                    return $" ({t.FullName} is in {assembly.GetName().Name}, which is not registered for content: call ContentTypes.Register at start-up)";
            }
        }
        return "";
    }

    private static bool BuildsOn(Assembly assembly, Assembly[] registered)
    {
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            foreach (var r in registered)
            {
                if (reference.Name == r.GetName().Name)
                    return true;
            }
        }
        return false;
    }
}
