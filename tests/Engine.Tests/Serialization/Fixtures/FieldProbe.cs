/*
 * Gives serialization tests one component that gathers many kinds of field: plain values,
 * collections, references to objects and assets, and events. Fields also differ in how they are
 * declared, which lets tests tell apart those that are stored and those left alone. The lifecycle
 * methods write to the shared Journal, so tests can check when they ran relative to the filling of
 * the fields.
 */
using System.Numerics;
using HiddenOrbit.Engine.Content;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Mathematics;
using HiddenOrbit.Engine.Serialization;

namespace HiddenOrbit.Engine.Tests.Serialization.Fixtures;

/// <summary>A component with a field of every supported kind; notes its lifecycle calls, with what its fields hold at that moment.</summary>
public class FieldProbe : Component
{
    public bool Flag;
    public int Count;
    /// <summary>
    /// Starts at 2, so a value missing from the data can be told from a stored 0.
    /// </summary>
    [HiddenOrbit.Engine.Serialization.ContentRange(0, 99)] public int Copies = 2;
    public long Big;
    public float Speed;
    public double Precise;
    public string Label = "";
    public ProbeMode Mode;
    public Vector2 Offset;
    public Vector3 Point;
    public Vector4 Weights;
    /// <summary>
    /// Needs its initializer, because a default quaternion is all zeros and not a rotation.
    /// </summary>
    public Quaternion Turn = Quaternion.Identity;
    public Color Tint = Color.White;
    public int[] Steps = Array.Empty<int>();
    public List<string> Tags = new();
    public Dictionary<string, int> Scores = new();
    public Dictionary<ProbeMode, float> SpeedByMode = new();
    public Dictionary<int, string> NamesById = new();
    public ProbeSettings Settings = new();
    public ProbeRange Range;
    public PairDictionary Pairs = new();

    public SceneObject? Other;
    public Transform? OtherTransform;
    public FieldProbe? Peer;
    public CallListener? Listener;
    public List<SceneObject> Objects = new();
    public Component[] ComponentArray = Array.Empty<Component>();
    public Dictionary<string, SceneObject> ByName = new();
    public ProbeData? Data;
    public Template? Prefab;
    public FieldProbe? PrefabProbe;
    public TrackedAsset? Tracked;

    public SceneEvent OnPing = new();
    public SceneEvent<ProbeMode> OnMode = new();

    /// <summary>
    /// Private but marked, in contrast to _unmarked below; the properties Hidden and Unmarked let
    /// tests reach both.
    /// </summary>
    [SerializeField] private int _hidden;
    /// <summary>
    /// The "field:" target puts the attribute on the property's backing field instead of on the
    /// property.
    /// </summary>
    [field: SerializeField] public float Backed { get; set; }

    private int _unmarked;
    [NonSerialized] public int Skipped;
    public readonly int Fixed = 7;

    public int Hidden
    {
        get => _hidden;
        set => _hidden = value;
    }

    public int Unmarked
    {
        get => _unmarked;
        set => _unmarked = value;
    }

    /// <summary>
    /// Writes the values as they are at this moment, such as "Probe.Awake(Count=3, Other=null)",
    /// which shows whether the fields were filled before waking.
    /// </summary>
    protected internal override void Awake() => Journal.Note($"{Name}.Awake(Count={Count}, Other={Other?.Name ?? "null"})");

    protected internal override void OnEnable() => Journal.Note($"{Name}.OnEnable");

    protected internal override void Start() => Journal.Note($"{Name}.Start");
}
