/*
 * Builds event objects from JSON arrays of calls while a component's or asset's fields are being
 * read. TryReadInline passes a field here when its type derives from SceneEventBase; TryReadEvent
 * then sends each array item through TryReadCall, which fills one PersistentCall with the help of
 * TryReadCallTarget and TryReadArgument. Both of those resolve objects, components and assets
 * through TryReadReference. A call that fails to read is left out and the rest still load. The
 * finished list is bound at once, using the owner that ReadComponentFields stored in _owner.
 */
using System.Globalization;
using System.Text.Json;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Content;

internal sealed partial class ContentReader
{
    /// <summary>
    /// Stand for the expected type where no field supplies one: TryReadReference picks its branch
    /// by the Kind of the type it is given.
    /// </summary>
    private static readonly SerializedType ObjectType = SerializedType.Of(typeof(SceneObject))!;
    private static readonly SerializedType ComponentType = SerializedType.Of(typeof(Component))!;
    private static readonly SerializedType AssetType = SerializedType.Of(typeof(Asset))!;

    /// <summary>
    /// An event list is a list of calls (see <see cref="PersistentCall"/>); each is bound at once, so a method
    /// that is missing or takes the wrong argument is reported here, against this file, and skipped.
    /// </summary>
    private bool TryReadEvent(JsonElement json, SerializedType type, object? current, string path, out object? value)
    {
        value = current;
        // Null is accepted and gives an event with no calls, not a null event.
        if (json.ValueKind != JsonValueKind.Array && json.ValueKind != JsonValueKind.Null)
            return Expected(path, "a list of calls [ { \"target\": ..., \"method\": ... } ]", json);
        // The field's existing event is refilled when there is one; list items and dictionary
        // entries pass no current value and get a new one.
        var evt = (SceneEventBase)(current ?? type.CreateInstance());
        var calls = new List<PersistentCall>();
        // Runs parallel to calls, so an index into the accepted calls leads back to the place in
        // the JSON. If item 1 of three is rejected, calls[1] came from item 2 and callPaths[1]
        // ends in "[2]". Add to both or to neither.
        var callPaths = new List<string>();
        if (json.ValueKind == JsonValueKind.Array)
        {
            int index = 0;
            foreach (var item in json.EnumerateArray())
            {
                // The index advances here even when the item is then rejected, so paths count JSON
                // items and not accepted calls.
                var callPath = string.Create(CultureInfo.InvariantCulture, $"{path}[{index++}]");
                if (TryReadCall(item, callPath, out var call))
                {
                    calls.Add(call);
                    callPaths.Add(callPath);
                }
            }
        }
        evt.SetPersistentCalls(calls);
        // _owner is null while a data asset is read; such an event is bound without an owner.
        if (_owner != null)
            ((IComponentBoundValue)evt).BindOwner(_owner);
        evt.BindForLoad((i, message) => Error(callPaths[i], message));
        value = evt;
        return true;
    }

    /// <summary>
    /// Keys may come in any order, so rules that span several keys are checked after the loop. A
    /// false result drops the whole call; the out value is then only partly filled and must not be
    /// used.
    /// </summary>
    private bool TryReadCall(JsonElement json, string path, out PersistentCall call)
    {
        call = new PersistentCall();
        if (json.ValueKind != JsonValueKind.Object)
            return Expected(path, "a call { \"target\": ..., \"method\": ... }", json);
        bool hasTarget = false, hasMethod = false;
        foreach (var p in json.EnumerateObject())
        {
            switch (p.Name)
            {
                case "target":
                    if (!TryReadCallTarget(p.Value, path, call))
                        return false;
                    hasTarget = true;
                    break;
                case "component":
                    if (p.Value.ValueKind != JsonValueKind.String)
                        return Expected(path, "a component type name for \"component\"", p.Value);
                    call.Component = p.Value.GetString()!;
                    break;
                case "method":
                    if (p.Value.ValueKind != JsonValueKind.String)
                        return Expected(path, "a method name for \"method\"", p.Value);
                    call.Method = p.Value.GetString()!;
                    hasMethod = true;
                    break;
                case "argument":
                    if (!TryReadArgument(p.Value, path, call))
                        return false;
                    break;
                default:
                    Error(path, $"unknown key '{p.Name}' in a call (use \"target\", \"component\", \"method\" and \"argument\")");
                    return false;
            }
        }
        // "component" and "argument" are optional; without them the call keeps what a new
        // PersistentCall starts with.
        if (!hasTarget || !hasMethod)
        {
            Error(path, "a call needs a \"target\" and a \"method\"");
            return false;
        }
        // Target is set only when the reference itself named a component, so a second name beside
        // it would compete with the first. An empty "component" text counts as not given.
        if (call.Target != null && call.Component.Length > 0)
        {
            Error(path, "name the component inside \"target\" or beside it, not both");
            return false;
        }
        return true;
    }

    /// <summary>A reference with a "component" targets that component; without one, the object (plus "component" beside it, if given).</summary>
    private bool TryReadCallTarget(JsonElement json, string path, PersistentCall call)
    {
        // The type must be chosen before reading, because an object type refuses a reference that
        // carries "component". A bare text such as "/Root/Door" always means the object.
        bool namesComponent = json.ValueKind == JsonValueKind.Object && json.TryGetProperty("component", out _);
        if (!TryReadReference(json, namesComponent ? ComponentType : ObjectType, path, out var target))
            return false;
        // TryReadReference reports success for a JSON null, so null needs its own check here.
        if (target == null)
        {
            Error(path, "a call's \"target\" cannot be null");
            return false;
        }
        if (target is Component c)
            call.Target = c;
        else
            call.Object = (SceneObject)target;
        return true;
    }

    /// <summary>true/false, a number, a text, "dynamic" (the event's own argument), or a reference.</summary>
    private bool TryReadArgument(JsonElement json, string path, PersistentCall call)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.True:
            case JsonValueKind.False:
                call.Argument = PersistentArgument.Bool;
                call.BoolArgument = json.GetBoolean();
                return true;
            case JsonValueKind.Number:
                // The float is stored for whole numbers too: 3 gives Int with both arguments set
                // to 3, while 2.5, or a number beyond int's range, gives Float with only
                // FloatArgument set.
                call.FloatArgument = (float)json.GetDouble();
                if (json.TryGetInt32(out int i))
                {
                    call.Argument = PersistentArgument.Int;
                    call.IntArgument = i;
                }
                else
                {
                    call.Argument = PersistentArgument.Float;
                }
                return true;
            // Must stand before the general text case. The match is exact and case-sensitive, so
            // "Dynamic" is passed as plain text, and the word "dynamic" cannot be.
            case JsonValueKind.String when json.GetString() == "dynamic":
                call.Argument = PersistentArgument.Dynamic;
                return true;
            case JsonValueKind.String:
                call.Argument = PersistentArgument.String;
                call.StringArgument = json.GetString()!;
                return true;
            // A null argument is of the Object kind with no object, component or asset assigned.
            case JsonValueKind.Null:
                call.Argument = PersistentArgument.Object;
                return true;
            case JsonValueKind.Object:
                call.Argument = PersistentArgument.Object;
                // The keys decide which type to ask for, since the call's JSON does not say what
                // the method takes. A "template" without "component" goes down the object path and
                // yields the template's root.
                if (json.TryGetProperty("asset", out _))
                {
                    if (!TryReadReference(json, AssetType, path, out var asset))
                        return false;
                    call.AssetArgument = (Asset?)asset;
                    return true;
                }
                bool namesComponent = json.TryGetProperty("component", out _);
                if (!TryReadReference(json, namesComponent ? ComponentType : ObjectType, path, out var reference))
                    return false;
                if (reference is Component component)
                    call.ComponentArgument = component;
                else
                    call.ObjectArgument = (SceneObject?)reference;
                return true;
            default:
                return Expected(path, "an argument (true/false, a number, a text, \"dynamic\" or a reference)", json);
        }
    }
}
