/*
 * Turns a stored PersistentCall into a BoundCall holding a ready delegate. TryBind runs in a fixed
 * order: find the target, gather candidate methods by name, pick the one whose parameter suits the
 * argument kind, then build the delegate. Reflection is spent here, at binding time, so the result
 * is an Action for a fixed or absent argument, or an Action over the event's type for a dynamic
 * one. Helpers report failure by returning false with an error text, which TryBind passes on.
 */
using System.Reflection;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>Finds the method a stored call names and makes its delegate; says why when it cannot.</summary>
internal static class PersistentCallBinder
{
    private static readonly bool[] ExactThenLoose = { true, false };
    /// <summary>
    /// Looked up by name with NonPublic and Static, so CloseOver must stay a private or internal
    /// static method; otherwise the lookup gives null and fixed arguments cannot be bound.
    /// </summary>
    private static readonly MethodInfo CloseOverMethod = typeof(PersistentCallBinder).GetMethod(nameof(CloseOver), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// On failure bound stays default and error says why; on success error is empty. Pass null as
    /// eventArgument for an event without an argument, which makes dynamic calls fail to bind.
    /// </summary>
    public static bool TryBind(PersistentCall call, Type? eventArgument, out BoundCall bound, out string error)
    {
        bound = default;
        if (!TryFindTarget(call, out var target, out error))
            return false;
        if (string.IsNullOrEmpty(call.Method))
        {
            error = "the call names no method";
            return false;
        }
        // The runtime type is searched, so methods of a derived component are found even though
        // the call stores it as Component.
        var targetType = target.GetType();
        var candidates = Candidates(targetType, call.Method);
        if (candidates.Count == 0)
        {
            error = $"{targetType.Name} has no public method '{call.Method}' returning nothing with at most one parameter, nor a settable property of that name";
            return false;
        }
        var method = Pick(candidates, call, eventArgument);
        if (method == null)
        {
            error = call.Argument == PersistentArgument.None
                ? $"{targetType.Name}.{call.Method} needs an argument"
                : $"{targetType.Name}.{call.Method} does not take {Describe(call, eventArgument)}";
            return false;
        }
        var label = $"{targetType.Name}.{call.Method}";
        var parameters = method.GetParameters();
        // Fits accepts a parameterless method just for PersistentArgument.None, so no stored value
        // is dropped here.
        if (parameters.Length == 0)
        {
            bound = new BoundCall(target, (Action)Delegate.CreateDelegate(typeof(Action), target, method), null, label);
            return true;
        }
        var p = parameters[0].ParameterType;
        if (call.Argument == PersistentArgument.Dynamic)
        {
            // The delegate takes the event's type, not the method's. With a string event and a
            // method taking object, an Action of string still binds, because delegate parameters
            // are contravariant for reference types. eventArgument is not null here, since Fits
            // refuses Dynamic without one.
            var dynamicCall = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(eventArgument!), target, method);
            bound = new BoundCall(target, null, dynamicCall, label);
            return true;
        }
        if (!TryConstant(call, p, out var value, out error))
            return false;
        var typed = Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(p), target, method);
        // The parameter type is known just at run time, so CloseOver is made generic over it by
        // reflection. The value is unboxed once here, and later invocations call the typed
        // delegate directly.
        var fixedCall = (Action)CloseOverMethod.MakeGenericMethod(p).Invoke(null, new[] { typed, value })!;
        bound = new BoundCall(target, fixedCall, null, label);
        return true;
    }

    /// <summary>Exact parameter types first, so SetSpeed(int) wins over SetSpeed(float) for a whole number.</summary>
    private static MethodInfo? Pick(List<MethodInfo> candidates, PersistentCall call, Type? eventArgument)
    {
        // The whole list is tried exactly before anything loose, so declaration order cannot
        // decide. For a string event with Show(object) and Show(string), the first pass rejects
        // Show(object) and takes Show(string).
        foreach (bool exact in ExactThenLoose)
        {
            foreach (var method in candidates)
            {
                if (Fits(call, method.GetParameters(), eventArgument, exact))
                    return method;
            }
        }
        return null;
    }

    private static Action CloseOver<T>(Action<T> call, T value) => () => call(value);

    private static bool TryFindTarget(PersistentCall call, out object target, out string error)
    {
        error = "";
        // A stored component wins over Object and Component, which are then not looked at.
        if (call.Target != null)
        {
            target = call.Target;
            return true;
        }
        target = null!;
        if (call.Object == null)
        {
            error = "the call has no target";
            return false;
        }
        if (string.IsNullOrEmpty(call.Component))
        {
            target = call.Object;
            return true;
        }
        // The name may resolve to a base type; GetComponent then supplies the instance, and
        // TryBind goes on with that instance's own type.
        var type = TypeRegistry.For(typeof(Component)).Resolve(call.Component, out var typeError);
        if (type == null)
        {
            error = typeError!;
            return false;
        }
        var component = call.Object.GetComponent(type);
        if (component == null)
        {
            error = $"{call.Object.Path} has no {type.Name}";
            return false;
        }
        target = component;
        return true;
    }

    private static List<MethodInfo> Candidates(Type type, string name)
    {
        var list = new List<MethodInfo>();
        foreach (var m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == name && m.ReturnType == typeof(void) && !m.IsGenericMethodDefinition && m.GetParameters().Length <= 1)
                list.Add(m);
        }
        // GetSetMethod without arguments returns public setters only, so a property with a private
        // setter adds no candidate. The parameter count check drops indexers, whose setters also
        // take an index.
        var setter = type.GetProperty(name, BindingFlags.Instance | BindingFlags.Public)?.GetSetMethod();
        if (setter != null && setter.GetParameters().Length == 1)
            list.Add(setter);
        return list;
    }

    private static bool Fits(PersistentCall call, ParameterInfo[] parameters, Type? eventArgument, bool exact)
    {
        // No argument means no parameter: a method with one is refused instead of being given a
        // default value.
        if (call.Argument == PersistentArgument.None)
            return parameters.Length == 0;
        if (parameters.Length != 1)
            return false;
        var p = parameters[0].ParameterType;
        // Loose matching widens two kinds: an int may go to a float parameter, and a
        // reference-type event argument to a base type or interface. Value types are left out
        // because delegate variance does not cover them. For Object just the parameter's type is
        // judged here; TryConstant checks the stored reference.
        return call.Argument switch
        {
            PersistentArgument.Bool => p == typeof(bool),
            PersistentArgument.Int => p == typeof(int) || (!exact && p == typeof(float)),
            PersistentArgument.Float => p == typeof(float),
            PersistentArgument.String => p == typeof(string),
            PersistentArgument.Object => p == typeof(SceneObject) || typeof(Component).IsAssignableFrom(p) || typeof(Asset).IsAssignableFrom(p),
            PersistentArgument.Dynamic => eventArgument != null && (p == eventArgument || (!exact && !eventArgument.IsValueType && p.IsAssignableFrom(eventArgument))),
            _ => false,
        };
    }

    /// <summary>
    /// Expects a parameter type that Fits has accepted. A null value with a true result is valid:
    /// the method is then called with null.
    /// </summary>
    private static bool TryConstant(PersistentCall call, Type p, out object? value, out string error)
    {
        error = "";
        value = null;
        switch (call.Argument)
        {
            case PersistentArgument.Bool:
                value = call.BoolArgument;
                return true;
            case PersistentArgument.Int:
                // Boxed as the parameter's own type, so a stored 2 reaches SetSpeed(float) as 2f.
                value = p == typeof(float) ? (object)(float)call.IntArgument : call.IntArgument;
                return true;
            case PersistentArgument.Float:
                value = call.FloatArgument;
                return true;
            case PersistentArgument.String:
                value = call.StringArgument;
                return true;
        }
        // Just Object gets this far, as the other kinds returned above or in TryBind. A stored
        // component stands for the object that holds it.
        if (p == typeof(SceneObject))
        {
            value = call.ObjectArgument ?? call.ComponentArgument?.SceneObject;
            return true;
        }
        if (typeof(Component).IsAssignableFrom(p))
        {
            // A stored component of the wrong type is not yet an error. Given a Door for a Hud
            // parameter, the Hud on the Door's object is used, and binding fails if there is none.
            // ObjectArgument, when set, is searched instead of the Door's object.
            if (call.ComponentArgument != null && p.IsInstanceOfType(call.ComponentArgument))
                value = call.ComponentArgument;
            else if ((call.ObjectArgument ?? call.ComponentArgument?.SceneObject) is { } holder)
            {
                value = holder.GetComponent(p);
                if (value == null)
                {
                    error = $"the argument {holder.Path} has no {p.Name}";
                    return false;
                }
            }
            return true;
        }
        // The remaining parameter types are assets. An unset asset passes as null, while one of
        // another type is refused here, before CloseOver would receive it.
        if (call.AssetArgument != null && !p.IsInstanceOfType(call.AssetArgument))
        {
            error = $"the argument {call.AssetArgument} is not a {p.Name}";
            return false;
        }
        value = call.AssetArgument;
        return true;
    }

    /// <summary>
    /// TryBind words the None case itself, which leaves Dynamic for the default arm.
    /// </summary>
    private static string Describe(PersistentCall call, Type? eventArgument) => call.Argument switch
    {
        PersistentArgument.Bool => "a bool",
        PersistentArgument.Int => "an int",
        PersistentArgument.Float => "a float",
        PersistentArgument.String => "a string",
        PersistentArgument.Object => "an object reference",
        _ => eventArgument == null ? "the event's argument: this event passes none" : $"the event's {eventArgument.Name}",
    };
}
