using System.Reflection;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// Finds the concrete subclasses of a base type (components, data assets) named in content, by full name
/// ("HiddenOrbit.Game.Level.LevelController", nested types with '.' or '+') or by short name when only one
/// loaded type has it. Built once per base type; rebuilt on a miss only when more assemblies have loaded since.
/// </summary>
public sealed class TypeRegistry
{
    private static readonly Dictionary<Type, TypeRegistry> Registries = new();
    private static readonly object Gate = new();

    private readonly Type _baseType;
    private Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);
    private Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private int _assemblyCount = -1;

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
            if (_assemblyCount < 0)
                Rebuild();
            var found = Lookup(name, out error);
            if (found == null && error == null && AppDomain.CurrentDomain.GetAssemblies().Length != _assemblyCount)
            {
                Rebuild();
                found = Lookup(name, out error);
            }
            if (found == null && error == null)
                error = $"unknown {Describe()} type '{name}'";
            return found;
        }
    }

    private Type? Lookup(string name, out string? error)
    {
        error = null;
        if (_byFullName.TryGetValue(name, out var full))
            return full;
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

    /// <summary>Only the engine and assemblies built on it can declare its subclasses; the framework's are skipped.</summary>
    private bool MayDeclare(Assembly assembly)
    {
        var engine = _baseType.Assembly;
        if (assembly == engine)
            return true;
        var engineName = engine.GetName().Name;
        foreach (var reference in assembly.GetReferencedAssemblies())
        {
            if (reference.Name == engineName)
                return true;
        }
        return false;
    }

    private void Rebuild()
    {
        var byFull = new Dictionary<string, Type>(StringComparer.Ordinal);
        var byShort = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        foreach (var assembly in assemblies)
        {
            if (assembly.IsDynamic || !MayDeclare(assembly))
                continue;
            Type[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException e)
            {
                types = Array.FindAll(e.Types, t => t != null)!;
            }
            foreach (var t in types)
            {
                if (t.IsAbstract || t.ContainsGenericParameters || !_baseType.IsAssignableFrom(t))
                    continue;
                byFull[t.FullName!] = t;
                byFull[t.FullName!.Replace('+', '.')] = t;
                if (!byShort.TryGetValue(t.Name, out var list))
                    byShort[t.Name] = list = new List<Type>(1);
                if (!list.Contains(t))
                    list.Add(t);
            }
        }
        _byFullName = byFull;
        _byShortName = byShort;
        _assemblyCount = assemblies.Length;
    }
}
