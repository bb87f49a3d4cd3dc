/*
 * Walk and WalkInline share one recursion and differ in which callback they pass and whether
 * stored forms are refreshed. WalkFields goes through a holder's fields and hands each value to
 * WalkValue, which unpacks collections and returns to WalkFields for inline records. References
 * are reported but not entered, so objects that point at each other cannot loop. Nothing is
 * deduplicated: an object held by two fields is visited twice. The holder itself is not reported.
 */
using System.Collections;

namespace HiddenOrbit.Engine.Serialization;

/// <summary>
/// Visits what an object's serialized fields hold, however deep in lists, arrays, dictionaries and inline
/// records: every reference (scene object, component, asset), and every inline record.
/// </summary>
internal static class ReferenceWalker
{
    /// <summary>
    /// Visits every reference. It reads fields the way storing does, so stored forms are refreshed first
    /// (<see cref="ISerializationCallbackReceiver.OnBeforeSerialize"/>).
    /// </summary>
    public static void Walk(object holder, Action<object> visitReference)
    {
        var type = SerializedType.Of(holder.GetType());
        if (type != null)
            WalkFields(holder, type, visitReference, null, refresh: true, 0);
    }

    /// <summary>Visits every non-null inline record, without touching stored forms.</summary>
    public static void WalkInline(object holder, Action<object> visitInline)
    {
        var type = SerializedType.Of(holder.GetType());
        if (type != null)
            WalkFields(holder, type, null, visitInline, refresh: false, 0);
    }

    private static void WalkFields(object holder, SerializedType type, Action<object>? onReference, Action<object>? onInline, bool refresh, int depth)
    {
        // Must run before the fields are read, since it may rewrite them.
        if (refresh && holder is ISerializationCallbackReceiver receiver)
            receiver.OnBeforeSerialize();
        foreach (var field in type.Fields)
        {
            if (MayHoldReferences(field.Type))
                WalkValue(field.GetValue(holder), field.Type, onReference, onInline, refresh, depth);
        }
    }

    private static void WalkValue(object? value, SerializedType type, Action<object>? onReference, Action<object>? onInline, bool refresh, int depth)
    {
        if (value == null)
            return;
        switch (type.Kind)
        {
            case SerializedKind.SceneObject:
            case SerializedKind.Component:
            case SerializedKind.Asset:
                onReference?.Invoke(value);
                break;
            case SerializedKind.Array:
            case SerializedKind.List:
                // Collections pass depth on unchanged; a callback that adds to the list being
                // walked makes its enumerator throw.
                foreach (var item in (IList)value)
                    WalkValue(item, type.Element!, onReference, onInline, refresh, depth);
                break;
            case SerializedKind.Dictionary:
                // Keys are strings, ints or enums, so only values can hold references.
                foreach (DictionaryEntry e in (IDictionary)value)
                    WalkValue(e.Value, type.Element!, onReference, onInline, refresh, depth);
                break;
            case SerializedKind.Inline:
                // Holder fields start at depth 0, so ten nested records are visited and an
                // eleventh is skipped, as in copying.
                if (depth >= SerializedType.MaxInlineDepth)
                    break;
                // A struct record arrives as a boxed copy, so changes to it do not reach the
                // holder.
                onInline?.Invoke(value);
                WalkFields(value, type.OfValue(value), onReference, onInline, refresh, depth + 1);
                break;
        }
    }

    /// <summary>
    /// Inline answers true without looking at its fields, because a record may contain itself.
    /// </summary>
    private static bool MayHoldReferences(SerializedType type) =>
        type.Kind switch
        {
            SerializedKind.SceneObject or SerializedKind.Component or SerializedKind.Asset or SerializedKind.Inline => true,
            SerializedKind.Array or SerializedKind.List or SerializedKind.Dictionary => MayHoldReferences(type.Element!),
            _ => false,
        };
}
