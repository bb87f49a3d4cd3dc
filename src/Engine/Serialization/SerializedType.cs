using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// How the field model sees a type, built once by reflection and cached. Value types and collections have a
/// <see cref="Kind"/>; classes that hold fields (components, assets, inline records) also list their
/// <see cref="Fields"/>: public instance fields not marked [NonSerialized] and non-public ones marked
/// [SerializeField], base type first, without the internals of <see cref="Component"/> and <see cref="Transform"/>,
/// each under its content name ([ContentName], else the C# name) and any [FormerName]s.
/// </summary>
public sealed class SerializedType
{
    /// <summary>Inline values nested deeper than this are not stored or copied, so a self-referencing record cannot loop.</summary>
    public const int MaxInlineDepth = 10;

    private static readonly ConcurrentDictionary<Type, SerializedType?> Cache = new();
    private static readonly SerializedField[] NoFields = Array.Empty<SerializedField>();

    private SerializedField[]? _fields;
    private Dictionary<string, SerializedField>? _byName;

    private SerializedType(Type type, SerializedKind kind)
    {
        Type = type;
        Kind = kind;
        IsCallbackReceiver = typeof(ISerializationCallbackReceiver).IsAssignableFrom(type);
    }

    public Type Type { get; }

    public SerializedKind Kind { get; }

    /// <summary>Element type of an array or list; value type of a dictionary.</summary>
    public SerializedType? Element { get; private set; }

    /// <summary>Key type of a dictionary: string, int or an enum.</summary>
    public SerializedType? Key { get; private set; }

    public bool IsCallbackReceiver { get; }

    public bool IsReference => Kind is SerializedKind.SceneObject or SerializedKind.Component or SerializedKind.Asset;

    /// <summary>The serialized fields of a component, asset or inline record; empty for everything else.</summary>
    /// <remarks>Two fields claiming one name (content or former, ignoring case) throw here, the first time a type is described.</remarks>
    public IReadOnlyList<SerializedField> Fields => _fields ?? BuildFields();

    /// <summary>The description of <paramref name="type"/>, or null when the model cannot store it.</summary>
    public static SerializedType? Of(Type type)
    {
        if (Cache.TryGetValue(type, out var known))
            return known;
        // Fields are listed lazily, so a record that contains itself resolves to its own cached description.
        var created = Create(type);
        return Cache.GetOrAdd(type, created);
    }

    /// <summary>
    /// The field content calls <paramref name="name"/>: its content name or a former name, exactly first, then
    /// ignoring case, so content may write "target" for Target.
    /// </summary>
    public SerializedField? FindField(string name)
    {
        var fields = Fields;
        var byName = _byName ??= MapNames(fields);
        if (byName.TryGetValue(name, out var exact))
            return exact;
        foreach (var (key, f) in byName)
        {
            if (string.Equals(key, name, StringComparison.OrdinalIgnoreCase))
                return f;
        }
        return null;
    }

    private static Dictionary<string, SerializedField> MapNames(IReadOnlyList<SerializedField> fields)
    {
        var map = new Dictionary<string, SerializedField>(StringComparer.Ordinal);
        foreach (var f in fields)
        {
            map[f.Name] = f;
            foreach (var former in f.FormerNames)
                map[former] = f;
        }
        return map;
    }

    /// <summary>An abstract inline record: each value is of some concrete [Serializable] subclass, which content names.</summary>
    public bool IsPolymorphic => Kind == SerializedKind.Inline && Type.IsAbstract;

    /// <summary>The description of what <paramref name="value"/> really is, for a value held under this declared type.</summary>
    public SerializedType OfValue(object value) =>
        value.GetType() == Type ? this : Of(value.GetType()) is { Kind: SerializedKind.Inline } actual ? actual : this;

    /// <summary>A fresh instance of an inline record, list, dictionary or value type.</summary>
    public object CreateInstance()
    {
        if (Type.IsValueType)
            return Activator.CreateInstance(Type)!;
        var ctor = Type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return ctor != null ? ctor.Invoke(null) : RuntimeHelpers.GetUninitializedObject(Type);
    }

    public override string ToString() => $"{Type.Name} ({Kind})";

    private static SerializedType? Create(Type type)
    {
        var kind = Classify(type);
        if (kind == null)
            return null;
        var result = new SerializedType(type, kind.Value);
        switch (kind.Value)
        {
            case SerializedKind.Array:
                result.Element = Of(type.GetElementType()!);
                if (result.Element == null)
                    return null;
                break;
            case SerializedKind.List:
                result.Element = Of(type.GetGenericArguments()[0]);
                if (result.Element == null)
                    return null;
                break;
            case SerializedKind.Dictionary:
                var args = type.GetGenericArguments();
                result.Key = Of(args[0]);
                result.Element = Of(args[1]);
                if (result.Key == null || result.Element == null || result.Key.Kind is not (SerializedKind.String or SerializedKind.Int or SerializedKind.Enum))
                    return null;
                break;
        }
        return result;
    }

    private static SerializedKind? Classify(Type type)
    {
        if (type == typeof(bool)) return SerializedKind.Bool;
        if (type == typeof(int)) return SerializedKind.Int;
        if (type == typeof(long)) return SerializedKind.Long;
        if (type == typeof(float)) return SerializedKind.Float;
        if (type == typeof(double)) return SerializedKind.Double;
        if (type == typeof(string)) return SerializedKind.String;
        if (type.IsEnum) return SerializedKind.Enum;
        if (type == typeof(Vector2)) return SerializedKind.Vector2;
        if (type == typeof(Vector3)) return SerializedKind.Vector3;
        if (type == typeof(Vector4)) return SerializedKind.Vector4;
        if (type == typeof(Quaternion)) return SerializedKind.Quaternion;
        if (type == typeof(Color)) return SerializedKind.Color;
        if (type == typeof(SceneObject)) return SerializedKind.SceneObject;
        if (typeof(Component).IsAssignableFrom(type)) return SerializedKind.Component;
        if (typeof(Asset).IsAssignableFrom(type)) return SerializedKind.Asset;
        if (type.IsArray)
            return type.GetArrayRank() == 1 ? SerializedKind.Array : null;
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>)) return SerializedKind.List;
            if (def == typeof(Dictionary<,>)) return SerializedKind.Dictionary;
        }
        // The framework marks its own collections [Serializable]; only the game's and the engine's records are inline.
        // Event lists always are: a game's LevelStateEvent that forgot the attribute would silently lose its calls.
        bool serializable = (type.IsDefined(typeof(SerializableAttribute), inherit: false) && !IsFrameworkType(type))
            || typeof(SceneEventBase).IsAssignableFrom(type);
        // An abstract record is stored with the name of its concrete type beside its fields.
        if (serializable && !type.IsInterface && !type.ContainsGenericParameters && !type.IsPrimitive && type != typeof(object))
            return SerializedKind.Inline;
        return null;
    }

    private static bool IsFrameworkType(Type type)
    {
        var ns = type.Namespace ?? "";
        return ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal);
    }

    private SerializedField[] BuildFields()
    {
        if (Kind is not (SerializedKind.Inline or SerializedKind.Component or SerializedKind.Asset))
            return _fields = NoFields;
        var chain = new List<Type>();
        for (var t = Type; t != null && t != typeof(object) && t != typeof(Component) && t != typeof(Transform) && t != typeof(ValueType); t = t.BaseType)
            chain.Add(t);
        chain.Reverse();
        var list = new List<SerializedField>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    continue;
                bool marked = f.IsDefined(typeof(SerializeFieldAttribute), inherit: false);
                if (!f.IsPublic && !marked)
                    continue;
                var fieldType = Of(f.FieldType);
                if (fieldType == null)
                    continue;
                list.Add(new SerializedField(ContentName(f), FormerNames(f), f, fieldType));
            }
        }
        var built = list.ToArray();
        CheckNamesAreDistinct(built);
        Interlocked.CompareExchange(ref _fields, built, null);
        return _fields;
    }

    private static string ContentName(FieldInfo f)
    {
        var declared = f.GetCustomAttribute<ContentNameAttribute>();
        if (declared != null)
            return declared.Name;
        // "<Speed>k__BackingField" is the field behind [field: SerializeField] public float Speed { get; set; }.
        var name = f.Name;
        if (name.StartsWith('<'))
        {
            int end = name.IndexOf('>');
            if (end > 1)
                return name[1..end];
        }
        return name;
    }

    private static string[]? FormerNames(FieldInfo f)
    {
        var names = f.GetCustomAttributes<FormerNameAttribute>().Select(a => a.Name).ToArray();
        return names.Length > 0 ? names : null;
    }

    /// <summary>
    /// Content finds a field by any of its names, ignoring case as a fallback, so a name that two fields share
    /// would load into whichever came first: refuse the type instead.
    /// </summary>
    private void CheckNamesAreDistinct(SerializedField[] fields)
    {
        var owners = new Dictionary<string, SerializedField>(StringComparer.OrdinalIgnoreCase);
        foreach (var f in fields)
        {
            Claim(f.Name, f);
            foreach (var former in f.FormerNames)
                Claim(former, f);
        }

        void Claim(string name, SerializedField field)
        {
            if (owners.TryGetValue(name, out var other) && !ReferenceEquals(other, field))
            {
                throw new InvalidOperationException(
                    $"{Type.FullName} has two serialized fields named '{name}' in content: {Describe(other)} and {Describe(field)}; give one a different [ContentName] or [FormerName].");
            }
            owners[name] = field;
        }

        static string Describe(SerializedField f) => $"{f.Info.DeclaringType?.Name}.{f.Info.Name}";
    }
}
