/*
 * Turns a clip's curve lists into the typed track arrays of a BoundClip for one object and its
 * children. Bind sends float curves through BindCurve and object curves through BindObjectCurve;
 * both return null on success or the reason a curve was dropped, which Bind hands to Warn.
 * Transform curves are first gathered per transform and channel and split into arrays at the end,
 * while the other tracks go straight into their lists. The BoundClip is therefore complete only
 * when Bind returns.
 */
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Logging;
using HiddenOrbit.Engine.Mathematics;

namespace HiddenOrbit.Engine.Animation;

/// <summary>Resolves a clip's paths and property names on one animated object; whatever names nothing is warned about and left out.</summary>
internal static class ClipBinder
{
    /// <summary>
    /// Objects and components are looked up here once and the tracks keep the references, so the
    /// result reflects the hierarchy as it stands at this call.
    /// </summary>
    public static BoundClip Bind(AnimationClip clip, SceneObject root, Log log, OnceLog once)
    {
        var bound = new BoundClip(clip);
        var transforms = new List<TransformCurves>();
        var floats = new List<FloatTrack>();
        var colors = new List<ColorTrack>();
        var objects = new List<ObjectTrack>();
        var actives = new List<ActiveTrack>();

        foreach (var binding in clip.Curves)
        {
            // A missing binding or curve is skipped without a warning; only a curve that names
            // something it cannot reach is reported.
            if (binding?.Curve == null)
                continue;
            // This sorts the clip's own curve in place, and the tracks hold that same curve object
            // rather than a copy.
            if (!binding.Curve.IsSorted())
                binding.Curve.SortKeys();
            string? problem = BindCurve(binding, root, transforms, floats, colors, actives);
            if (problem != null)
                Warn(clip, root, binding.Path, binding.Describe(), problem, log, once);
        }
        foreach (var binding in clip.ObjectCurves)
        {
            if (binding == null || binding.Keys.Count == 0)
                continue;
            string? problem = BindObjectCurve(binding, root, objects);
            if (problem != null)
                Warn(clip, root, binding.Path, binding.Describe(), problem, log, once);
        }

        // Has to wait until all curves are read, since the axes of one vector may lie anywhere in
        // the clip's list.
        SplitTransformTracks(transforms, bound);
        bound.Floats = floats.ToArray();
        bound.Colors = colors.ToArray();
        bound.Objects = objects.ToArray();
        bound.Actives = actives.ToArray();
        return bound;
    }

    private static void Warn(AnimationClip clip, SceneObject root, string path, string property, string problem, Log log, OnceLog once) =>
        once.Warn(log, $"Animation clip '{clip.Name}' on {root.Path}: path '{path}' property '{property}' names nothing ({problem}); the curve is skipped.");

    private static string? BindCurve(CurveBinding b, SceneObject root, List<TransformCurves> transforms, List<FloatTrack> floats, List<ColorTrack> colors, List<ActiveTrack> actives)
    {
        // The path is checked before the property, so a curve with both wrong is reported for its
        // path.
        var target = Resolve(root, b.Path);
        if (target == null)
            return "no object at that path";
        switch (b.Target)
        {
            case BindingTarget.Transform:
                return BindTransform(target.Transform, b, transforms);
            case BindingTarget.SceneObject:
                // Case is ignored here, while the transform channel names in BindTransform must
                // match exactly.
                if (!string.Equals(b.Property, "Active", StringComparison.OrdinalIgnoreCase))
                    return "a scene object has only 'Active'";
                actives.Add(new ActiveTrack { Target = target, Curve = b.Curve });
                return null;
            default:
                var component = FindComponent(target, b.ComponentType);
                if (component == null)
                    return $"no {b.ComponentType} component";
                return BindMember(component, b, floats, colors);
        }
    }

    /// <summary>Gathers the curves on the axes of one vector of one transform, so the vector is written once.</summary>
    private static string? BindTransform(Transform t, CurveBinding b, List<TransformCurves> tracks)
    {
        int dot = b.Property.LastIndexOf('.');
        // The dot must be second to last, leaving exactly one axis letter: "LocalPosition.x" has
        // length 15 and its dot at index 13.
        if (dot < 0 || dot != b.Property.Length - 2)
            return "not a transform property";
        var channel = b.Property[..dot] switch
        {
            "LocalPosition" => TransformChannel.Position,
            "LocalEulerAngles" => TransformChannel.Euler,
            "LocalRotation" => TransformChannel.Rotation,
            "LocalScale" => TransformChannel.Scale,
            _ => (TransformChannel?)null,
        };
        char axis = char.ToLowerInvariant(b.Property[^1]);
        // Only a rotation has a fourth axis, so "LocalRotation.w" passes and "LocalScale.w" is
        // refused. The axis letter may be in either case.
        if (channel == null || (axis is not ('x' or 'y' or 'z') && !(axis == 'w' && channel == TransformChannel.Rotation)))
            return "not a transform property";

        // Curves on x and y of the same position meet in one entry, whereas Euler and quaternion
        // curves on one transform stay in separate entries.
        var entry = tracks.Find(x => x.Target == t && x.Channel == channel);
        if (entry == null)
        {
            entry = new TransformCurves(t, channel.Value);
            tracks.Add(entry);
        }
        // If two curves name the same axis, the later one in the clip's list is kept.
        switch (axis)
        {
            case 'x':
                entry.X = b.Curve;
                break;
            case 'y':
                entry.Y = b.Curve;
                break;
            case 'z':
                entry.Z = b.Curve;
                break;
            default:
                entry.W = b.Curve;
                break;
        }
        return null;
    }

    /// <summary>
    /// Each gathered entry becomes one track. An axis without a curve stays null, which is how a
    /// track tells the driven axes from those it must leave as they are.
    /// </summary>
    private static void SplitTransformTracks(List<TransformCurves> tracks, BoundClip bound)
    {
        var positions = new List<Vector3Track>();
        var eulers = new List<EulerTrack>();
        var rotations = new List<RotationTrack>();
        var scales = new List<Vector3Track>();
        foreach (var c in tracks)
        {
            // Serves three of the four channels; a rotation needs W as well and builds its own
            // track.
            var axes = new Vector3Track { Target = c.Target, X = c.X, Y = c.Y, Z = c.Z };
            switch (c.Channel)
            {
                case TransformChannel.Position:
                    positions.Add(axes);
                    break;
                case TransformChannel.Euler:
                    eulers.Add(new EulerTrack { Angles = axes });
                    break;
                case TransformChannel.Rotation:
                    rotations.Add(new RotationTrack { Target = c.Target, X = c.X, Y = c.Y, Z = c.Z, W = c.W });
                    break;
                default:
                    scales.Add(axes);
                    break;
            }
        }
        bound.Positions = positions.ToArray();
        bound.Eulers = eulers.ToArray();
        bound.Rotations = rotations.ToArray();
        bound.Scales = scales.ToArray();
    }

    private enum TransformChannel
    {
        Position,
        Euler,
        Rotation,
        Scale,
    }

    /// <summary>
    /// Being a class, an entry found in the list can be filled in place, unlike the ColorTrack
    /// struct, which AddColorChannel has to store back.
    /// </summary>
    private sealed class TransformCurves(Transform target, TransformChannel channel)
    {
        public Transform Target { get; } = target;
        public TransformChannel Channel { get; } = channel;
        public FloatCurve? X, Y, Z, W;
    }

    /// <summary>
    /// Tries the whole property as a member name first, and only then as a colour member followed
    /// by a channel letter.
    /// </summary>
    private static string? BindMember(Component component, CurveBinding b, List<FloatTrack> floats, List<ColorTrack> colors)
    {
        var direct = MemberAccessor.Find(component.GetType(), b.Property);
        // A member that exists but takes no float falls through, so that the last line can name
        // its type in the warning.
        if (direct != null && direct.TakesFloat)
        {
            if (!direct.CanWrite)
                return $"{b.Property} cannot be written";
            floats.Add(new FloatTrack { Target = component, Setter = direct.FloatSetter, Curve = b.Curve });
            return null;
        }

        // The dot needs a name before it and one letter after it: "Color.a" has length 7 and its
        // dot at index 5, giving the member "Color" and the channel 'a'.
        int dot = b.Property.LastIndexOf('.');
        if (dot > 0 && dot == b.Property.Length - 2)
        {
            string name = b.Property[..dot];
            var member = MemberAccessor.Find(component.GetType(), name);
            if (member != null && member.MemberType == typeof(Color))
            {
                if (!member.CanWrite)
                    return $"{name} cannot be written";
                char channel = char.ToLowerInvariant(b.Property[^1]);
                if (channel is not ('r' or 'g' or 'b' or 'a'))
                    return "a colour has only r, g, b and a";
                AddColorChannel(colors, component, member, channel, b.Curve);
                return null;
            }
        }
        return direct == null ? $"{component.GetType().Name} has no member {b.Property}" : $"{b.Property} is a {direct.MemberType.Name}, which a curve cannot drive";
    }

    private static void AddColorChannel(List<ColorTrack> colors, Component component, MemberAccessor member, char channel, FloatCurve curve)
    {
        // Channels of one member share a track, found by its setter (one per type and member).
        var setter = member.ColorSetter;
        // The component is compared too, because two components of one type share the setter but
        // need separate tracks.
        int index = colors.FindIndex(x => x.Target == component && x.Setter == setter);
        if (index < 0)
        {
            colors.Add(new ColorTrack { Target = component, Getter = member.ColorGetter, Setter = setter });
            index = colors.Count - 1;
        }
        var track = colors[index];
        // BindMember has already refused other letters, so the default case can only be 'a'.
        switch (channel)
        {
            case 'r':
                track.R = curve;
                break;
            case 'g':
                track.G = curve;
                break;
            case 'b':
                track.B = curve;
                break;
            default:
                track.A = curve;
                break;
        }
        // ColorTrack is a struct, so the channel was set on a copy and would be lost without this
        // write.
        colors[index] = track;
    }

    private static string? BindObjectCurve(ObjectCurveBinding b, SceneObject root, List<ObjectTrack> objects)
    {
        var target = Resolve(root, b.Path);
        if (target == null)
            return "no object at that path";
        var component = FindComponent(target, b.ComponentType);
        if (component == null)
            return $"no {b.ComponentType} component";
        var member = MemberAccessor.Find(component.GetType(), b.Property);
        if (member == null)
            return $"{component.GetType().Name} has no member {b.Property}";
        if (!member.CanWrite)
            return $"{b.Property} cannot be written";
        // The array is a copy, so the sort below leaves the order of the clip's own key list
        // alone.
        var keys = b.Keys.ToArray();
        // Insertion sort by time. The strict comparison keeps keys of equal time in their listed
        // order: times 0, 2, 1, 2 become 0, 1, 2, 2 with the first 2 still ahead.
        for (int i = 1; i < keys.Length; i++)
        {
            var k = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].Time > k.Time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = k;
        }
        // A single unsuitable value drops the whole curve here, at bind time, instead of surfacing
        // when that key is reached during play.
        foreach (var k in keys)
        {
            if (!member.Accepts(k.Value))
                return $"a key holds a {k.Value?.GetType().Name ?? "null"}, which {b.Property} ({member.MemberType.Name}) cannot take";
        }
        objects.Add(new ObjectTrack { Target = component, Setter = member.ObjectSetter, Keys = keys });
        return null;
    }

    private static SceneObject? Resolve(SceneObject root, string? path) =>
        string.IsNullOrEmpty(path) ? root : root.Transform.Find(path)?.SceneObject;

    /// <summary>The first component whose type, or one of whose base types, has the name (short or full).</summary>
    private static Component? FindComponent(SceneObject target, string typeName)
    {
        // Without a type name there is nothing to match, and the caller reports the curve as
        // having no component.
        if (string.IsNullOrEmpty(typeName))
            return null;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Skipping a destroyed component lets a live one further down the list still match.
            if (c.IsDestroyed)
                continue;
            // Component order decides before closeness of type: an earlier component matching
            // through a base class wins over a later one whose own type has the name.
            for (var t = c.GetType(); t != null && t != typeof(object); t = t.BaseType)
            {
                if (ContentTypes.Answers(t, typeName))
                    return c;
            }
        }
        return null;
    }
}
