/*
 * Pins down which fields the serializer sees and how it sorts types into kinds. SerializedType.Of
 * is the single entry point: it describes a supported type, with its kind and its ordered fields,
 * and returns null for one it refuses. The nested holder classes exist only to be inspected by
 * reflection, so their odd mix of members is the test input; adding, renaming or reordering one
 * changes the expected list.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tests.Serialization.Fixtures;

namespace HiddenOrbit.Engine.Tests.Serialization;

public class SerializedTypeTests
{
    public class BaseHolder : Component
    {
        public int BaseValue;
        /// <summary>
        /// Reflection on the derived type does not return private fields of a base class, so this
        /// one is found only if the base is examined itself.
        /// </summary>
        [SerializeField] private int _baseHidden = 0;
        public int BaseHidden => _baseHidden;
    }

    public class DerivedHolder : BaseHolder
    {
        public string Own = "";
        /// <summary>
        /// Protected, and so included only because of its mark; _plain below has none and is left
        /// out.
        /// </summary>
        [SerializeField] protected float _marked;
        private int _plain = 0;
        [NonSerialized] public int Ignored;
        public readonly int ReadOnly = 1;
        public const int Constant = 2;
        public static int Shared;
        public Action? Callback;
        /// <summary>
        /// A public field is still skipped when its type cannot be stored: scene objects are not
        /// accepted as dictionary keys.
        /// </summary>
        public Dictionary<SceneObject, int> UnsupportedKeys = new();
        /// <summary>
        /// The mark sits on the backing field, whose generated name is not "Auto"; the field list
        /// must still report the property's name.
        /// </summary>
        [field: SerializeField] public int Auto { get; set; }
        public int Plain => _plain;
    }

    [Fact]
    public void Fields_are_public_or_marked_base_first_and_skip_the_rest()
    {
        var names = SerializedType.Of(typeof(DerivedHolder))!.Fields.Select(f => f.Name).ToArray();

        Assert.Equal(new[] { "BaseValue", "_baseHidden", "Own", "_marked", "Auto" }, names);
    }

    [Fact]
    public void Component_and_transform_internals_are_not_fields()
    {
        Assert.Empty(SerializedType.Of(typeof(Transform))!.Fields);
        // Fields of the probe's own are allowed; only those declared by the Component base must be
        // missing.
        Assert.DoesNotContain(SerializedType.Of(typeof(FieldProbe))!.Fields, f => f.Info.DeclaringType == typeof(Component));
    }

    /// <summary>
    /// A null kind means the type is refused. Containers depend on their contents: a list of
    /// actions fails because an action does, and a dictionary fails on a float key though its int
    /// values are fine. The last row is an ordinary class without the [Serializable] mark that
    /// ProbeSettings carries.
    /// </summary>
    public static TheoryData<Type, SerializedKind?> Kinds => new()
    {
        { typeof(bool), SerializedKind.Bool },
        { typeof(int), SerializedKind.Int },
        { typeof(long), SerializedKind.Long },
        { typeof(float), SerializedKind.Float },
        { typeof(double), SerializedKind.Double },
        { typeof(string), SerializedKind.String },
        { typeof(ProbeMode), SerializedKind.Enum },
        { typeof(Vector2), SerializedKind.Vector2 },
        { typeof(Vector3), SerializedKind.Vector3 },
        { typeof(Vector4), SerializedKind.Vector4 },
        { typeof(Quaternion), SerializedKind.Quaternion },
        { typeof(Color), SerializedKind.Color },
        { typeof(int[]), SerializedKind.Array },
        { typeof(List<List<string>>), SerializedKind.List },
        { typeof(Dictionary<ProbeMode, List<SceneObject>>), SerializedKind.Dictionary },
        { typeof(ProbeSettings), SerializedKind.Inline },
        { typeof(ProbeRange), SerializedKind.Inline },
        { typeof(SceneObject), SerializedKind.SceneObject },
        { typeof(Transform), SerializedKind.Component },
        { typeof(FieldProbe), SerializedKind.Component },
        { typeof(ProbeData), SerializedKind.Asset },
        { typeof(Template), SerializedKind.Asset },
        { typeof(object), null },
        { typeof(Action), null },
        { typeof(int[,]), null },
        { typeof(Dictionary<float, int>), null },
        { typeof(List<Action>), null },
        { typeof(HashSet<int>), null },
        { typeof(SerializedTypeTests), null },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Types_are_classified_or_refused(Type type, SerializedKind? expected)
    {
        Assert.Equal(expected, SerializedType.Of(type)?.Kind);
    }

    /// <summary>
    /// "target" still finds Target, while "Targets" gives null, so a near match is not enough.
    /// </summary>
    [Fact]
    public void Field_lookup_prefers_the_exact_name_then_ignores_case()
    {
        var type = SerializedType.Of(typeof(PersistentCall))!;

        Assert.Equal("Target", type.FindField("Target")!.Name);
        Assert.Equal("Target", type.FindField("target")!.Name);
        Assert.Null(type.FindField("Targets"));
    }
}
