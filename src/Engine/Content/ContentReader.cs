/*
 * Fills the serialized fields of components and assets from JSON. ReadComponentFields and
 * ReadAssetFields record whose fields are being read, then ReadFieldsInto matches each JSON
 * property to a field and TryRead converts the value by the field's Kind. Inline records lead back
 * into ReadFieldsInto, and lists and dictionaries back into TryRead, so a path and a depth travel
 * along. Converters return false once a value cannot be used, and the field is then not written.
 * Errors go through Error, which adds the recorded object and owner names; after writing,
 * AfterWrite runs the target's own callback.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

/// <summary>
/// Writes JSON values into serialized fields through the field model. Every fault is one content error line
/// (see <see cref="ContentError"/>) and leaves the field at its default; a bad list item becomes the item
/// type's default and the rest of the list still loads. Values: numbers; true/false; strings; enums by name;
/// vectors as arrays ([x, y] for a Vector3 means z = 0; a Quaternion as [x, y, z, w] or Euler degrees [x, y, z]);
/// colours as [r, g, b(, a)] in 0..1 or "#RRGGBB(AA)"; lists as arrays; dictionaries as objects keyed by the
/// string, int or enum name; inline records as objects of their fields; references as described in
/// <see cref="TryReadReference"/>; event lists as arrays of calls.
/// </summary>
internal sealed partial class ContentReader
{
    private readonly ContentScope _scope;
    /// <summary>
    /// Describe the holder being read now. Both entry methods overwrite all four before reading,
    /// because errors, relative references and event binding depend on them; a value left from an
    /// earlier holder would give wrong names or a wrong owner.
    /// </summary>
    private string? _objectPath;
    private string? _ownerName;
    private SceneObject? _holderObject;
    private Component? _owner;

    public ContentReader(ContentScope scope) => _scope = scope;

    /// <summary>Writes a component's "fields" object, then lets the component rebuild (OnAfterDeserialize).</summary>
    public void ReadComponentFields(Component component, JsonElement fields)
    {
        _objectPath = component.SceneObject.Path;
        _ownerName = ContentTypes.NameOf(component.GetType());
        _holderObject = component.SceneObject;
        _owner = component;
        var type = SerializedType.Of(component.GetType())!;
        _scope.At = fields;
        // Undefined is the kind of a default JsonElement and means no fields were given. The
        // callback and the binding below still run in that case.
        if (fields.ValueKind != JsonValueKind.Undefined)
            ReadFieldsInto(component, type, fields, "", 0);
        AfterWrite(component);
        // Comes after the callback so that inline values created or replaced in OnAfterDeserialize
        // get their owner too.
        BindInlineValues(component);
    }

    /// <summary>
    /// Clears the object, holder and owner, since an asset sits on no scene object. Relative
    /// references then have no starting point and event lists get no owner.
    /// </summary>
    public void ReadAssetFields(Asset asset, JsonElement fields)
    {
        _objectPath = null;
        _ownerName = ContentTypes.NameOf(asset.GetType());
        _holderObject = null;
        _owner = null;
        var type = SerializedType.Of(asset.GetType())!;
        _scope.At = fields;
        if (fields.ValueKind != JsonValueKind.Undefined)
            ReadFieldsInto(asset, type, fields, "", 0);
        AfterWrite(asset);
    }

    /// <summary>
    /// The prefix is empty at the top and otherwise the path of the enclosing record: "Waves[2]"
    /// and "Delay" give "Waves[2].Delay". The depth counts enclosing inline records only.
    /// </summary>
    private void ReadFieldsInto(object holder, SerializedType type, JsonElement fields, string prefix, int depth)
    {
        if (fields.ValueKind != JsonValueKind.Object)
        {
            Error(prefix.Length == 0 ? "fields" : prefix, $"expected an object of fields, got {ContentJson.Describe(fields)}");
            return;
        }
        foreach (var p in fields.EnumerateObject())
        {
            // Keeps the scope on the element being read, so it moves with each property, nested
            // ones included.
            _scope.At = p.Value;
            var path = prefix.Length == 0 ? p.Name : prefix + "." + p.Name;
            var field = type.FindField(p.Name);
            // An unknown name costs only that property; the remaining ones are still read.
            if (field == null)
            {
                Error(path, $"{ContentTypes.NameOf(type.Type)} has no serialized field '{p.Name}'");
                continue;
            }
            // The present value is passed in so that an inline record can be updated instead of
            // replaced. SetValue runs only after both the read and the range check succeed, which
            // is what keeps the default on a fault.
            if (TryRead(p.Value, field.Type, field.GetValue(holder), path, depth, out var value) && InRange(field, value, path))
                field.SetValue(holder, value);
        }
    }

    /// <summary>
    /// Both bounds are inclusive: with a range of 0 to 1, 1 passes and 1.5 is refused. Fields
    /// without a range pass.
    /// </summary>
    private bool InRange(SerializedField field, object? value, string path)
    {
        if (field.Range is not { } range)
            return true;
        // Anything but a single number becomes null and passes, so a range on a list field does
        // not check the list's items.
        double? number = value switch
        {
            int i => i,
            long l => l,
            float f => f,
            double d => d,
            _ => null,
        };
        if (number is not { } n || (n >= range.Min && n <= range.Max))
            return true;
        Error(path, n < range.Min
            ? string.Create(CultureInfo.InvariantCulture, $"{n} is below the least allowed, {range.Min}; the default stays")
            : string.Create(CultureInfo.InvariantCulture, $"{n} is above the greatest allowed, {range.Max}; the default stays"));
        return false;
    }

    /// <summary>
    /// Converts one JSON value to the given type without storing it. True with a null value is a
    /// valid result, so callers must test the return value and not the value. Only inline types
    /// make use of current; everything else is built anew.
    /// </summary>
    private bool TryRead(JsonElement json, SerializedType type, object? current, string path, int depth, out object? value)
    {
        value = null;
        switch (type.Kind)
        {
            case SerializedKind.Bool:
                if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    value = json.GetBoolean();
                    return true;
                }
                return Expected(path, "true or false", json);
            case SerializedKind.Int:
                // TryGetInt32 fails on fractions and on overflow, so 1.5 and 2147483648 both end
                // in the error below.
                if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int i))
                {
                    value = i;
                    return true;
                }
                return Expected(path, "a whole number", json);
            case SerializedKind.Long:
                if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long l))
                {
                    value = l;
                    return true;
                }
                return Expected(path, "a whole number", json);
            case SerializedKind.Float:
                // The second test catches numbers that fit a double but not a float: 1e39 is
                // finite as a double and becomes infinity when cast.
                if (TryReadFinite(json, out double f) && float.IsFinite((float)f))
                {
                    value = (float)f;
                    return true;
                }
                return Expected(path, json.ValueKind == JsonValueKind.Number ? "a finite number" : "a number", json);
            case SerializedKind.Double:
                if (TryReadFinite(json, out double d))
                {
                    value = d;
                    return true;
                }
                return Expected(path, json.ValueKind == JsonValueKind.Number ? "a finite number" : "a number", json);
            case SerializedKind.String:
                if (json.ValueKind is JsonValueKind.String or JsonValueKind.Null)
                {
                    value = json.GetString();
                    return true;
                }
                return Expected(path, "a text in quotes", json);
            case SerializedKind.Enum:
                return TryReadEnum(json, type.Type, path, out value);
            case SerializedKind.Vector2:
            case SerializedKind.Vector3:
            case SerializedKind.Vector4:
            case SerializedKind.Quaternion:
            case SerializedKind.Color:
                return TryReadVector(json, type.Kind, path, out value);
            case SerializedKind.Array:
            case SerializedKind.List:
                return TryReadList(json, type, path, depth, out value);
            case SerializedKind.Dictionary:
                return TryReadDictionary(json, type, path, depth, out value);
            case SerializedKind.Inline:
                return TryReadInline(json, type, current, path, depth, out value);
            // The remaining kinds are references: scene objects, components and assets.
            default:
                return TryReadReference(json, type, path, out value);
        }
    }

    private bool TryReadEnum(JsonElement json, Type enumType, string path, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.String)
        {
            var text = json.GetString()!;
            if (TryParseEnum(enumType, text, out value))
                return true;
            Error(path, $"expected one of {enumType.Name}'s names ({string.Join(", ", Enum.GetNames(enumType))}), got {ContentJson.Describe(json)}");
            return false;
        }
        // A number is converted without a look at the names, so a combination of flags can be
        // given as its numeric value.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt64(out long n))
        {
            value = Enum.ToObject(enumType, n);
            return true;
        }
        return Expected(path, $"a name of {enumType.Name}", json);
    }

    /// <summary>A defined name, case-insensitive as a fallback; flags enums take "A, B".</summary>
    private static bool TryParseEnum(Type enumType, string text, out object? value)
    {
        value = null;
        // Checks each part by name first because Enum.TryParse also accepts digits: "7" would
        // parse, but is refused here as no name matches it. Empty text yields no parts and is left
        // for TryParse to reject.
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (!Enum.IsDefined(enumType, part) && Array.Find(Enum.GetNames(enumType), n => string.Equals(n, part, StringComparison.OrdinalIgnoreCase)) == null)
                return false;
        }
        return Enum.TryParse(enumType, text, ignoreCase: true, out value);
    }

    private bool TryReadVector(JsonElement json, SerializedKind kind, string path, out object? value)
    {
        value = null;
        // Only colours may be text; for the other kinds a text falls through to TryReadNumbers,
        // which accepts nothing but arrays.
        if (kind == SerializedKind.Color && json.ValueKind == JsonValueKind.String)
        {
            if (Color.TryParseHex(json.GetString()!, out var hex))
            {
                value = hex;
                return true;
            }
            return Expected(path, "a colour \"#RRGGBB\" or \"#RRGGBBAA\"", json);
        }
        // The least and greatest number of items per kind. Where they differ, the count decides
        // the meaning below: [4, 5] as a Vector3 is (4, 5, 0), a colour of three gets alpha 1, and
        // a rotation of three is read as Euler degrees.
        var (min, max, what) = kind switch
        {
            SerializedKind.Vector2 => (2, 2, "a list of 2 numbers [x, y]"),
            SerializedKind.Vector3 => (2, 3, "a list of 3 numbers [x, y, z]"),
            SerializedKind.Vector4 => (4, 4, "a list of 4 numbers [x, y, z, w]"),
            SerializedKind.Quaternion => (3, 4, "Euler degrees [x, y, z] or a quaternion [x, y, z, w]"),
            _ => (3, 4, "a colour [r, g, b, a] or \"#RRGGBB\""),
        };
        if (!TryReadNumbers(json, min, max, out var n, out int count))
            return Expected(path, what, json);
        // Four rotation numbers are normalized, so they need not have unit length in the JSON.
        value = kind switch
        {
            SerializedKind.Vector2 => new Vector2(n[0], n[1]),
            SerializedKind.Vector3 => new Vector3(n[0], n[1], count > 2 ? n[2] : 0f),
            SerializedKind.Vector4 => new Vector4(n[0], n[1], n[2], n[3]),
            SerializedKind.Quaternion => count == 4 ? Quaternion.Normalize(new Quaternion(n[0], n[1], n[2], n[3])) : EulerAngles.ToQuaternion(new Vector3(n[0], n[1], n[2])),
            _ => new Color(n[0], n[1], n[2], count > 3 ? n[3] : 1f),
        };
        return true;
    }

    /// <summary>A JSON number that is finite as a double (1e400 is not).</summary>
    internal static bool TryReadFinite(JsonElement json, out double value)
    {
        value = 0;
        return json.ValueKind == JsonValueKind.Number && json.TryGetDouble(out value) && double.IsFinite(value);
    }

    /// <summary>
    /// The array has four slots whatever the count, so max must not exceed 4; count says how many
    /// were really read. On false the array may be partly filled.
    /// </summary>
    internal static bool TryReadNumbers(JsonElement json, int min, int max, out float[] numbers, out int count)
    {
        numbers = new float[4];
        count = 0;
        if (json.ValueKind != JsonValueKind.Array)
            return false;
        foreach (var item in json.EnumerateArray())
        {
            // Past float's range a number turns into infinity, which no transform or colour survives.
            if (count >= max || !TryReadFinite(item, out double d) || !float.IsFinite((float)d))
                return false;
            numbers[count++] = (float)d;
        }
        return count >= min;
    }

    private bool TryReadList(JsonElement json, SerializedType type, string path, int depth, out object? value)
    {
        value = null;
        // Null gives a null list, while [] gives an empty one.
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        if (json.ValueKind != JsonValueKind.Array)
            return Expected(path, "a list [...]", json);
        var element = type.Element!;
        int count = json.GetArrayLength();
        // The count is the length of an array but only the starting capacity of a list, which is
        // why items are assigned by index in one case and added in the other.
        IList list = type.Kind == SerializedKind.Array
            ? Array.CreateInstance(element.Type, count)
            : (IList)Activator.CreateInstance(type.Type, count)!;
        int index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var itemPath = string.Create(CultureInfo.InvariantCulture, $"{path}[{index}]");
            // A bad item is replaced and not dropped, so later items keep their positions: [1,
            // "x", 3] read as ints gives 1, 0, 3. Items get no current value, so the old list's
            // contents are not merged in.
            var itemValue = TryRead(item, element, null, itemPath, depth, out var read) ? read : DefaultOf(element);
            if (type.Kind == SerializedKind.Array)
                list[index] = itemValue;
            else
                list.Add(itemValue);
            index++;
        }
        value = list;
        return true;
    }

    private bool TryReadDictionary(JsonElement json, SerializedType type, string path, int depth, out object? value)
    {
        value = null;
        if (json.ValueKind == JsonValueKind.Null)
            return true;
        if (json.ValueKind != JsonValueKind.Object)
            return Expected(path, "an object { \"key\": value }", json);
        var dictionary = (IDictionary)type.CreateInstance();
        foreach (var p in json.EnumerateObject())
        {
            var entryPath = $"{path}[\"{p.Name}\"]";
            object? key = null;
            // JSON keys are text, so each key is parsed to the key type; enum keys follow the same
            // name rules as enum values. A key that fails stays null.
            switch (type.Key!.Kind)
            {
                case SerializedKind.String:
                    key = p.Name;
                    break;
                case SerializedKind.Int:
                    if (int.TryParse(p.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int k))
                        key = k;
                    else
                        Error(entryPath, $"expected a whole-number key, got \"{p.Name}\"");
                    break;
                default:
                    if (!TryParseEnum(type.Key.Type, p.Name, out key))
                        Error(entryPath, $"expected a key naming one of {type.Key.Type.Name}'s names, got \"{p.Name}\"");
                    break;
            }
            // Unlike a list item, a bad entry is left out. Assigning through the indexer lets a
            // later duplicate win without an exception, for instance "1" and "01" as int keys.
            if (key != null && TryRead(p.Value, type.Element!, null, entryPath, depth, out var entry))
                dictionary[key] = entry;
        }
        value = dictionary;
        return true;
    }

    private bool TryReadInline(JsonElement json, SerializedType type, object? current, string path, int depth, out object? value)
    {
        value = current;
        // Must precede the null and object checks, because an event is written as an array and
        // reads null as an empty list of calls.
        if (typeof(SceneEventBase).IsAssignableFrom(type.Type))
            return TryReadEvent(json, type, current, path, out value);
        // A value type cannot hold null, so for a struct this falls through to the error below.
        if (json.ValueKind == JsonValueKind.Null && !type.Type.IsValueType)
        {
            value = null;
            return true;
        }
        if (json.ValueKind != JsonValueKind.Object)
            return Expected(path, $"an object of {type.Type.Name}'s fields", json);
        // Bounds the recursion for records that contain records, including those reached through
        // lists or dictionaries, which pass the depth on unchanged.
        if (depth >= SerializedType.MaxInlineDepth)
        {
            Error(path, $"records nest deeper than {SerializedType.MaxInlineDepth} levels");
            return false;
        }
        // Decided before an instance is made, since an abstract type cannot be created; the JSON
        // has to name the concrete one.
        if (type.IsPolymorphic)
            return TryReadPolymorphic(json, type, current, path, depth, out value);
        // Starting from the current record keeps the values of fields the JSON leaves out. A
        // struct arrives boxed, so the changes reach the field only when the caller stores the
        // returned value.
        var target = current ?? type.CreateInstance();
        ReadFieldsInto(target, type, json, path, depth + 1);
        // Nested records get their callback before the record or component that holds them, so an
        // outer callback sees finished inner values.
        AfterWrite(target);
        value = target;
        return true;
    }

    /// <summary>
    /// A value of an abstract record: <c>{ "type": "Circle", "fields": { "Radius": 2 } }</c>, the type being a
    /// concrete [Serializable] subclass named as components are (short name, or full name when short is ambiguous).
    /// </summary>
    private bool TryReadPolymorphic(JsonElement json, SerializedType type, object? current, string path, int depth, out object? value)
    {
        value = current;
        // Stays Undefined when there is no "fields" key, which the check before ReadFieldsInto
        // relies on.
        JsonElement fields = default;
        string? typeName = null;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "type" when p.Value.ValueKind == JsonValueKind.String:
                    typeName = p.Value.GetString();
                    break;
                case "fields":
                    fields = p.Value;
                    break;
                // A "type" that is not text lands here too, and is then also reported as missing.
                // An unknown key is reported without stopping the read.
                default:
                    Error(path + "." + p.Name, $"a {type.Type.Name} is written as \"type\" and \"fields\", not '{p.Name}'");
                    break;
            }
        }
        if (string.IsNullOrEmpty(typeName))
        {
            Error(path, $"a {type.Type.Name} needs \"type\", the name of the kind it is");
            return false;
        }
        // Resolved after the loop, so "type" may follow "fields" in the JSON.
        var concrete = TypeRegistry.For(type.Type).Resolve(typeName, out var error);
        if (concrete == null)
        {
            Error(path, error!);
            return false;
        }
        var concreteType = SerializedType.Of(concrete);
        if (concreteType is not { Kind: SerializedKind.Inline })
        {
            Error(path, $"{concrete.Name} is not a stored record; mark it [Serializable]");
            return false;
        }
        // The present record is reused only when its type matches exactly; on a change of kind a
        // new one is created and the old values are not carried over.
        var target = current != null && current.GetType() == concrete ? current : concreteType.CreateInstance();
        // The path leaves out the "fields" level: an error in Radius of Shape is reported at
        // "Shape.Radius".
        if (fields.ValueKind != JsonValueKind.Undefined)
            ReadFieldsInto(target, concreteType, fields, path, depth + 1);
        AfterWrite(target);
        value = target;
        return true;
    }

    private static object? DefaultOf(SerializedType type) => type.Type.IsValueType ? Activator.CreateInstance(type.Type) : null;

    private void AfterWrite(object target)
    {
        if (target is not ISerializationCallbackReceiver receiver)
            return;
        // An exception from the callback is logged and goes no further, so the load continues with
        // the fields as written so far.
        try
        {
            receiver.OnAfterDeserialize();
        }
        catch (Exception e)
        {
            _scope.World.Log.Exception(e, $"OnAfterDeserialize of {target.GetType().Name} in {_scope.File} failed.");
        }
    }

    /// <summary>Inline values left at their defaults still learn their owner (event lists log through it).</summary>
    private void BindInlineValues(Component component)
    {
        if (_owner == null)
            return;
        // Reaches the values that no JSON touched. Events read from JSON may be bound a second
        // time here, to the same component.
        ReferenceWalker.WalkInline(component, inline =>
        {
            if (inline is IComponentBoundValue bound)
                bound.BindOwner(component);
        });
    }

    /// <summary>
    /// Returns false every time, so a converter can report and fail in one statement.
    /// </summary>
    private bool Expected(string path, string what, JsonElement got)
    {
        Error(path, $"expected {what}, got {ContentJson.Describe(got)}");
        return false;
    }

    private void Error(string path, string message) => _scope.FieldError(_objectPath, path, _ownerName, message);
}
