/*
 * Finds a component member by name and hands out compiled delegates that read or write it. Find
 * caches what Create resolves, and each delegate property compiles its delegate when first asked
 * for. The compile methods assume a suitable member, so callers should consult CanWrite and then
 * TakesFloat, MemberType or Accepts before taking a setter.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// A component field or property found by name, with typed delegates compiled on first use. Looked up once per
/// component type and name for the whole process, so two hundred animators on one clip share the work.
/// </summary>
internal sealed class MemberAccessor
{
    /// <summary>
    /// A name that was not found is cached as null, so asking again does not repeat the search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type Type, string Name), MemberAccessor?> Cache = new();

    private readonly MemberInfo _member;
    private Action<Component, float>? _floatSetter;
    private Func<Component, Color>? _colorGetter;
    private Action<Component, Color>? _colorSetter;
    private Action<Component, object?>? _objectSetter;

    private MemberAccessor(MemberInfo member, Type memberType, bool canWrite)
    {
        _member = member;
        MemberType = memberType;
        CanWrite = canWrite;
    }

    public Type MemberType { get; }

    public bool CanWrite { get; }

    /// <summary>
    /// These are the types CompileFloatSetter can convert to. Its last branch treats whatever
    /// remains as bool, so a type added here needs a branch there.
    /// </summary>
    public bool TakesFloat => MemberType == typeof(float) || MemberType == typeof(double) || MemberType == typeof(int) || MemberType == typeof(bool);

    public static MemberAccessor? Find(Type componentType, string name) =>
        Cache.GetOrAdd((componentType, name), static key => Create(key.Type, key.Name));

    /// <summary>Writes a curve value: as is into floats, rounded half up into ints, above 0.5 into bools.</summary>
    public Action<Component, float> FloatSetter => _floatSetter ??= CompileFloatSetter();

    public Func<Component, Color> ColorGetter => _colorGetter ??= CompileGetter<Color>();

    public Action<Component, Color> ColorSetter => _colorSetter ??= CompileSetter<Color>();

    public Action<Component, object?> ObjectSetter => _objectSetter ??= CompileObjectSetter();

    /// <summary>Whether a key value can go into the member without failing at play time.</summary>
    public bool Accepts(object? value) =>
        value == null ? !MemberType.IsValueType || Nullable.GetUnderlyingType(MemberType) != null : MemberType.IsInstanceOfType(value);

    private static MemberAccessor? Create(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // The most derived declaration wins, and within one type a property comes before a field.
        // Searching level by level also reaches private members of base types.
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var p in t.GetProperties(flags))
            {
                // Indexers are passed over because Access supplies no index arguments. A property
                // lacking either accessor is still found, but with CanWrite false.
                if (p.Name == name && p.GetIndexParameters().Length == 0)
                    return new MemberAccessor(p, p.PropertyType, p.SetMethod != null && p.GetMethod != null);
            }
            var f = t.GetField(name, flags);
            if (f != null)
                return new MemberAccessor(f, f.FieldType, !f.IsInitOnly && !f.IsLiteral);
        }
        return null;
    }

    /// <summary>
    /// The cast lets one delegate signature serve every declaring type; a component of an unrelated
    /// type makes the delegate throw.
    /// </summary>
    private MemberExpression Access(ParameterExpression component) =>
        Expression.MakeMemberAccess(Expression.Convert(component, _member.DeclaringType!), _member);

    private Action<Component, float> CompileFloatSetter()
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(float), "v");
        // For ints, Floor runs before the conversion, which alone would cut toward zero: -0.7
        // becomes Floor(-0.2) = -1, and 2.5 becomes Floor(3.0) = 3. For bools, exactly 0.5 gives
        // false.
        Expression value;
        if (MemberType == typeof(float))
            value = v;
        else if (MemberType == typeof(double))
            value = Expression.Convert(v, typeof(double));
        else if (MemberType == typeof(int))
            value = Expression.Convert(Expression.Call(typeof(MathF).GetMethod(nameof(MathF.Floor), [typeof(float)])!, Expression.Add(v, Expression.Constant(0.5f))), typeof(int));
        else
            value = Expression.GreaterThan(v, Expression.Constant(0.5f));
        return Expression.Lambda<Action<Component, float>>(Expression.Assign(Access(c), value), c, v).Compile();
    }

    private Func<Component, T> CompileGetter<T>()
    {
        var c = Expression.Parameter(typeof(Component), "c");
        return Expression.Lambda<Func<Component, T>>(Access(c), c).Compile();
    }

    /// <summary>
    /// T has to suit the member's type, as no conversion is added and building the assignment
    /// throws on a mismatch.
    /// </summary>
    private Action<Component, T> CompileSetter<T>()
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(T), "v");
        return Expression.Lambda<Action<Component, T>>(Expression.Assign(Access(c), v), c, v).Compile();
    }

    /// <summary>
    /// The conversion from object is a cast or an unboxing, not a numeric conversion: a boxed int
    /// fails on a float member, as does null on a non-nullable value type. Accepts turns down both
    /// beforehand.
    /// </summary>
    private Action<Component, object?> CompileObjectSetter()
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var v = Expression.Parameter(typeof(object), "v");
        return Expression.Lambda<Action<Component, object?>>(Expression.Assign(Access(c), Expression.Convert(v, MemberType)), c, v).Compile();
    }
}
