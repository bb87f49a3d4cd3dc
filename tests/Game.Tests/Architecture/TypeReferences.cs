using System.Reflection;
using System.Reflection.Emit;

namespace HiddenOrbit.Game.Tests.Architecture;

/// <summary>
/// Every type a compiled type names: base type, interfaces, attributes, fields, properties, events, method
/// signatures, locals, and the types, methods and fields its method bodies refer to. Generic arguments and
/// array or pointer element types count as references too. Compiler-made nested types (closures, iterator
/// and async state machines) are types of their own, so a caller walking every type sees their bodies.
/// Constants leave no trace: the compiler copies their values, so they carry no dependency at run time.
/// </summary>
public static class TypeReferences
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;

    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>Each referenced type with a short note of where the reference sits, e.g. "field _gm" or "body of Awake".</summary>
    public static IEnumerable<(Type Type, string Where)> Of(Type type)
    {
        var found = new List<(Type, string)>();
        void Add(Type? t, string where)
        {
            foreach (var named in Flatten(t))
                found.Add((named, where));
        }

        Add(type.BaseType, "base type");
        foreach (var i in type.GetInterfaces())
            Add(i, "interface");
        foreach (var a in type.GetCustomAttributesData())
            Add(a.AttributeType, "attribute");
        foreach (var f in type.GetFields(Declared))
            Add(f.FieldType, "field " + f.Name);
        foreach (var p in type.GetProperties(Declared))
            Add(p.PropertyType, "property " + p.Name);
        foreach (var e in type.GetEvents(Declared))
            Add(e.EventHandlerType, "event " + e.Name);

        var methods = type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared));
        foreach (var m in methods)
        {
            string where = m.Name;
            if (m is MethodInfo mi)
                Add(mi.ReturnType, "return of " + where);
            foreach (var p in m.GetParameters())
                Add(p.ParameterType, "parameter of " + where);
            var body = m.GetMethodBody();
            if (body == null)
                continue;
            foreach (var local in body.LocalVariables)
                Add(local.LocalType, "local in " + where);
            foreach (var member in BodyMembers(m, body))
            {
                switch (member)
                {
                    case Type t:
                        Add(t, "body of " + where);
                        break;
                    case MethodBase called:
                        Add(called.DeclaringType, "body of " + where + " calls " + called.Name);
                        if (called is MethodInfo calledInfo)
                        {
                            Add(calledInfo.ReturnType, "body of " + where + " calls " + called.Name);
                            if (calledInfo.IsGenericMethod)
                            {
                                foreach (var arg in calledInfo.GetGenericArguments())
                                    Add(arg, "body of " + where + " calls " + called.Name);
                            }
                        }
                        foreach (var p in called.GetParameters())
                            Add(p.ParameterType, "body of " + where + " calls " + called.Name);
                        break;
                    case FieldInfo field:
                        Add(field.DeclaringType, "body of " + where + " uses " + field.Name);
                        Add(field.FieldType, "body of " + where + " uses " + field.Name);
                        break;
                }
            }
        }
        return found;
    }

    /// <summary>The named types inside <paramref name="type"/>: itself, its element type and its generic arguments.</summary>
    private static IEnumerable<Type> Flatten(Type? type)
    {
        if (type == null || type.IsGenericParameter)
            yield break;
        if (type.HasElementType)
        {
            foreach (var t in Flatten(type.GetElementType()))
                yield return t;
            yield break;
        }
        if (type.IsGenericType)
        {
            yield return type.GetGenericTypeDefinition();
            foreach (var arg in type.GetGenericArguments())
            {
                foreach (var t in Flatten(arg))
                    yield return t;
            }
            yield break;
        }
        yield return type;
    }

    /// <summary>The tokens of a body's type, method, field and ldtoken operands, resolved in the method's generic context.</summary>
    private static IEnumerable<MemberInfo> BodyMembers(MethodBase method, MethodBody body)
    {
        byte[] il = body.GetILAsByteArray() ?? [];
        var module = method.Module;
        var typeArgs = method.DeclaringType is { IsGenericType: true } d ? d.GetGenericArguments() : null;
        var methodArgs = method.IsGenericMethod ? method.GetGenericArguments() : null;
        int pos = 0;
        while (pos < il.Length)
        {
            short value = il[pos] == 0xFE ? (short)(0xFE00 | il[pos + 1]) : il[pos];
            pos += il[pos] == 0xFE ? 2 : 1;
            var op = OpCodesByValue[value];
            switch (op.OperandType)
            {
                case OperandType.InlineType:
                case OperandType.InlineMethod:
                case OperandType.InlineField:
                case OperandType.InlineTok:
                    int token = BitConverter.ToInt32(il, pos);
                    yield return module.ResolveMember(token, typeArgs, methodArgs)!;
                    pos += 4;
                    break;
                case OperandType.InlineSwitch:
                    pos += 4 + 4 * BitConverter.ToInt32(il, pos);
                    break;
                default:
                    pos += OperandSize(op.OperandType);
                    break;
            }
        }
    }

    private static int OperandSize(OperandType operand) => operand switch
    {
        OperandType.InlineNone => 0,
        OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
        OperandType.InlineVar => 2,
        OperandType.InlineI8 or OperandType.InlineR => 8,
        _ => 4,
    };
}
