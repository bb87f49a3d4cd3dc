/*
 * Turns an event's function name into a call on a component. Find makes a key from the component
 * type and the event; on a cache miss Create searches the type and its bases by reflection, and
 * Compile wraps the chosen method in a delegate. Invoke casts that delegate back according to
 * _takes, so the delegate's type and _takes must always be set as a matching pair.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.Animation;

/// <summary>
/// The method of a component type that an animation event calls, resolved once per type, method name and
/// argument kind and compiled into a typed delegate, so firing an event allocates nothing.
/// </summary>
internal sealed class EventReceiver
{
    /// <summary>
    /// Null results are stored too, so a component type without a receiver is not searched again at
    /// every event.
    /// </summary>
    private static readonly ConcurrentDictionary<Key, EventReceiver?> Cache = new();

    // One delegate and what it takes; kept apart by kind, since an action taking object also passes for one taking string.
    private readonly Delegate _call;
    /// <summary>
    /// None when Create fell back to a method without parameters, even if the event carries an
    /// argument; Invoke then drops the argument.
    /// </summary>
    private readonly AnimationEventArgument _takes;

    private EventReceiver(Delegate call, AnimationEventArgument takes)
    {
        _call = call;
        _takes = takes;
    }

    /// <summary>The receiver on <paramref name="componentType"/> for the event, or null when it has none.</summary>
    public static EventReceiver? Find(Type componentType, AnimationEvent e)
    {
        // The object's runtime type belongs in the key because Fits depends on it: the same method
        // name may resolve differently for another object type.
        Type? objectType = e.Argument == AnimationEventArgument.Object ? e.ObjectArgument?.GetType() : null;
        return Cache.GetOrAdd(new Key(componentType, e.FunctionName, e.Argument, objectType), static k => Create(k));
    }

    public void Invoke(Component target, AnimationEvent e)
    {
        switch (_takes)
        {
            case AnimationEventArgument.None:
                ((Action<Component>)_call)(target);
                break;
            case AnimationEventArgument.String:
                ((Action<Component, string?>)_call)(target, e.StringArgument);
                break;
            case AnimationEventArgument.Int:
                ((Action<Component, int>)_call)(target, e.IntArgument);
                break;
            case AnimationEventArgument.Float:
                ((Action<Component, float>)_call)(target, e.FloatArgument);
                break;
            default:
                ((Action<Component, object?>)_call)(target, e.ObjectArgument);
                break;
        }
    }

    private static EventReceiver? Create(Key key)
    {
        MethodInfo? withArgument = null;
        MethodInfo? withoutArgument = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Goes from the most derived type to its bases, one level at a time, because reflection on
        // a derived type leaves out private methods of its bases. Only a fitting one-argument
        // method ends the walk, so for an Int event a base Hit(int) wins over a derived Hit().
        for (var t = key.Type; t != null && t != typeof(object) && withArgument == null; t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != key.Name || m.IsGenericMethodDefinition)
                    continue;
                var ps = m.GetParameters();
                if (ps.Length == 0)
                    withoutArgument ??= m;
                else if (ps.Length == 1 && withArgument == null && Fits(ps[0].ParameterType, key))
                    withArgument = m;
            }
        }
        if (withArgument != null)
            return new EventReceiver(Compile(withArgument, withArgument.GetParameters()[0].ParameterType, key.Argument), key.Argument);
        return withoutArgument == null ? null : new EventReceiver(Compile(withoutArgument, null, key.Argument), AnimationEventArgument.None);
    }

    /// <summary>
    /// Numbers must match exactly: an Int event does not fit a float parameter. A null object fits
    /// any reference parameter except string, and an event without an argument fits none, which
    /// leaves it the parameterless method.
    /// </summary>
    private static bool Fits(Type parameter, Key key) => key.Argument switch
    {
        AnimationEventArgument.String => parameter == typeof(string),
        AnimationEventArgument.Int => parameter == typeof(int),
        AnimationEventArgument.Float => parameter == typeof(float),
        AnimationEventArgument.Object => !parameter.IsValueType && parameter != typeof(string) &&
            (key.ObjectType == null || parameter.IsAssignableFrom(key.ObjectType)),
        _ => false,
    };

    /// <summary>
    /// The delegate takes a plain Component and casts it to the declaring type, so one delegate
    /// type serves all component types. A method that returns a value is accepted too, since an
    /// Action lambda discards the result.
    /// </summary>
    private static Delegate Compile(MethodInfo method, Type? parameterType, AnimationEventArgument argument)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var target = Expression.Convert(c, method.DeclaringType!);
        if (parameterType == null)
            return Expression.Lambda<Action<Component>>(Expression.Call(target, method), c).Compile();
        switch (argument)
        {
            case AnimationEventArgument.String:
                return Lambda<string?>(c, target, method, static p => p);
            case AnimationEventArgument.Int:
                return Lambda<int>(c, target, method, static p => p);
            case AnimationEventArgument.Float:
                return Lambda<float>(c, target, method, static p => p);
            default:
                // Fits has already matched the object's type to the parameter, so this cast
                // succeeds; null passes through it.
                return Lambda<object?>(c, target, method, p => Expression.Convert(p, parameterType));
        }
    }

    private static Action<Component, T> Lambda<T>(ParameterExpression c, Expression target, MethodInfo method, Func<ParameterExpression, Expression> convert)
    {
        var p = Expression.Parameter(typeof(T), "argument");
        return Expression.Lambda<Action<Component, T>>(Expression.Call(target, method, convert(p)), c, p).Compile();
    }

    private readonly record struct Key(Type Type, string Name, AnimationEventArgument Argument, Type? ObjectType);
}
