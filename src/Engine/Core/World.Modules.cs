using System.Diagnostics.CodeAnalysis;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Localization;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Timeline;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Core;

public sealed partial class World
{
    private static readonly int StageCount = Enum.GetValues<FrameStage>().Length;

    private readonly List<object> _moduleList = new();
    private object?[] _moduleSlots = [];
    private IEngineSystem[][] _stages = [];

    // The common modules in fields: components reach these every frame. Set once the list is built; until then
    // (while a later module is being made) the look-up stands in.
    private Graphics? _graphics;
    private Ui? _ui;
    private AudioSystem? _audio;
    private Physics2D? _physics;
    private LocalizationManager? _localization;
    private TimelineTrackRegistry? _timelineTracks;

    /// <summary>The screen, cameras, renderers and draw lists of this world.</summary>
    public Graphics Graphics => _graphics ?? Module<Graphics>();

    /// <summary>Canvases, the text backend and pointer events.</summary>
    public Ui Ui => _ui ?? Module<Ui>();

    /// <summary>Sources, the mixer and the sound device of this world.</summary>
    public AudioSystem Audio => _audio ?? Module<AudioSystem>();

    /// <summary>The 2D collider queries of this world.</summary>
    public Physics2D Physics => _physics ?? Module<Physics2D>();

    /// <summary>Terms, languages and the texts that follow the current language.</summary>
    public LocalizationManager Localization => _localization ?? Module<LocalizationManager>();

    /// <summary>The custom track kinds this world's timelines can play.</summary>
    public TimelineTrackRegistry TimelineTracks => _timelineTracks ?? Module<TimelineTrackRegistry>();

    /// <summary>Every module in the order of the world's list.</summary>
    public IReadOnlyList<object> Modules => _moduleList;

    /// <summary>The module listed as <typeparamref name="T"/>; a world without one throws, naming the type and the list it has.</summary>
    public T Module<T>() where T : class =>
        TryGetModule<T>(out var module) ? module : throw MissingModule(typeof(T));

    public bool TryGetModule<T>([NotNullWhen(true)] out T? module) where T : class
    {
        int slot = ModuleSlot<T>.Id;
        var slots = _moduleSlots;
        module = (uint)slot < (uint)slots.Length ? (T?)slots[slot] : null;
        return module != null;
    }

    private T? Find<T>() where T : class => TryGetModule<T>(out var module) ? module : null;

    /// <summary>Makes the modules in list order, then sorts the systems of each stage by declared order, ties by list order.</summary>
    private void BuildModules(IReadOnlyList<WorldModule> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        int slotCount = 0;
        for (int i = 0; i < entries.Count; i++)
            slotCount = Math.Max(slotCount, entries[i].Slot + 1);
        // Slots fill as each module is made, so a module's factory can reach the ones listed before it.
        _moduleSlots = new object?[slotCount];
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (_moduleSlots[entry.Slot] != null)
                throw new ArgumentException($"The module list names {entry.Type.Name} twice.", nameof(entries));
            var module = entry.Create(this);
            _moduleSlots[entry.Slot] = module;
            _moduleList.Add(module);
        }
        _stages = new IEngineSystem[StageCount][];
        for (int stage = 0; stage < StageCount; stage++)
        {
            _stages[stage] = _moduleList.OfType<IEngineSystem>()
                .Where(s => (int)s.Stage == stage)
                .OrderBy(s => s.Order)
                .ToArray();
        }
        _graphics = Find<Graphics>();
        _ui = Find<Ui>();
        _audio = Find<AudioSystem>();
        _physics = Find<Physics2D>();
        _localization = Find<LocalizationManager>();
        _timelineTracks = Find<TimelineTrackRegistry>();
    }

    private InvalidOperationException MissingModule(Type type)
    {
        var names = string.Join(", ", _moduleList.Select(m => m.GetType().Name));
        return new InvalidOperationException(
            $"This world has no {type.Name} module; its modules are [{names}]. Add it to the host's list (WorldOptions.Modules).");
    }
}
