using System.Globalization;
using HiddenOrbit.Engine.Animation;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Routines;
using HiddenOrbit.Engine.Scenes;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Shared;
using HiddenOrbit.Game.Story;
using HiddenOrbit.Game.Data;

namespace HiddenOrbit.Game.Level;

/// <summary>
/// The one controller of a level scene: gathers what there is to find, runs the level start-up, reacts to finds
/// (progress, saving, achievements, effects, notices), plays cutscenes, and owns the level state that decides
/// when the player may click and move the camera. Other level components find it with <see cref="FindIn"/>.
/// </summary>
[DisallowMultiple]
public sealed partial class LevelController : Component, IUpdatable, ILocalizationParameterSource
{
    /// <summary>Objects on this layer are interface and are never culled.</summary>
    public const int UiLayer = 5;

    public const string NoCullTag = "no-cull";
    public const string SkipSetMaterialTag = ColorSchemesSO.SkipSetMaterialTag;

    /// <summary>The interface is the direct child of this name.</summary>
    public const string InterfaceObjectName = "LevelInterface";

    public string CollectablesHintTerm = "";

    public LevelCompletionRequirements CompletionRequirements = new();

    /// <summary>Effect played over a found findable.</summary>
    public Animator? ObjectFoundAnimator;

    /// <summary>Effect played over a found collectable.</summary>
    public Animator? CollectableObjectFoundAnimator;

    /// <summary>Click burst the level input copies for every press into the scene.</summary>
    public ParticleSystem? EmptyClickParticles;

    /// <summary>Opening dialog; none means the level starts without one.</summary>
    public DialogSO? StartDialogData;

    /// <summary>Least time the card and collectables notices stay up, in seconds.</summary>
    public float CardAnimationLockTime = 1.5f;

    /// <summary>Sound played on every found findable, and on a collectable when it has none of its own.</summary>
    public AudioSource? ObjectFoundAudio;

    /// <summary>Sound played on a found collectable, so a bonus sounds unlike a listed find.</summary>
    public AudioSource? CollectableFoundAudio;

    /// <summary>Sparkle burst over a found collectable, on top of its found effect.</summary>
    public ParticleSystem? CollectableFoundParticles;

    public TutorialController? Tutorial;

    /// <summary>Index of the level's pair in the game manager's colour schemes.</summary>
    public int ColorSchemeIndex;

    /// <summary>Raised on every change of state, with the new state.</summary>
    public LevelStateEvent OnLevelStateChange = new();

    /// <summary>A findable was found in play (not while the saved state is restored), before the level reacts to it.</summary>
    public event Action<FindableObject>? FindableFound;

    [SerializeField, ContentName("gameCamera"), FormerName("_gameCamera")] private Camera? _gameCamera;
    [SerializeField, ContentName("cameraControls"), FormerName("_cameraControls")] private CameraControlsModule? _cameraControls;
    [SerializeField, ContentName("inputManager"), FormerName("_inputManager")] private InputManagerModule? _inputManager;
    [SerializeField, ContentName("interface"), FormerName("_interface")] private LevelInterfaceBase? _interface;
    [SerializeField, ContentName("dialogController"), FormerName("_dialogController")] private DialogController? _dialogController;

    private readonly List<FindableObject> _allFindableObjects = new();
    private readonly List<FindableObject> _findableObjectsNoSet = new();
    private readonly List<FindableSet> _findableSets = new();
    private readonly List<CollectableObject> _collectableObjects = new();
    private GameManager _gm = null!;
    private LevelState _currentLevelState = LevelState.Initialization;
    private bool _isParameterSource;

    public Camera? GameCamera => _gameCamera;

    public InputManagerModule? InputManager => _inputManager;

    public LevelInterfaceBase? Interface => _interface;

    public CameraControlsModule? CameraControls => _cameraControls;

    /// <summary>Every findable of the scene, active or not.</summary>
    public IReadOnlyList<FindableObject> AllFindableObjects => _allFindableObjects;

    public IReadOnlyList<FindableObject> FindableObjectsNoSet => _findableObjectsNoSet;

    /// <summary>The sets of the findables, each once, in the order their first member appears in the scene.</summary>
    public IReadOnlyList<FindableSet> FindableSets => _findableSets;

    public IReadOnlyList<CollectableObject> CollectableObjects => _collectableObjects;

    /// <summary>Changed only here; outside code goes through <see cref="Pause"/>, <see cref="PlayCutscene(CutsceneDirector)"/> and the interface windows.</summary>
    public LevelState CurrentLevelState
    {
        get => _currentLevelState;
        private set
        {
            if (_currentLevelState == value)
                return;
            _currentLevelState = value;
            OnLevelStateChange.Invoke(value);
        }
    }

    public int FoundObjectsCount => CountFound(_allFindableObjects);

    public int FoundCollectablesCount => CountFound(_collectableObjects);

    /// <summary>The level controller of <paramref name="scene"/>, active or not, or null.</summary>
    public static LevelController? FindIn(Scene scene)
    {
        foreach (var root in scene.GetRootObjects())
        {
            if (root.GetComponentInChildren<LevelController>(includeInactive: true) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The pause menu calls this as it opens (true) and closes (false).</summary>
    public void Pause(bool isPause) => CurrentLevelState = isPause ? LevelState.Pause : LevelState.MainGameplay;

    /// <summary>"CollectablesLeft" and "MinFindablesLeft" (negative once more than the minimum are found); null for other names.</summary>
    public string? GetParameterValue(string name) => name switch
    {
        "CollectablesLeft" => (_collectableObjects.Count - FoundCollectablesCount).ToString(CultureInfo.InvariantCulture),
        "MinFindablesLeft" => (CompletionRequirements.MinObjectsCount - FoundObjectsCount).ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    /// <summary>Creation, before the first frame: gather, wire the modules, and start the start-up, whose first step runs now.</summary>
    protected override void Awake()
    {
        // A scene may leave the field empty and carry the interface as the child the panel's own parts look for.
        _interface ??= FindChildInterface();
        Init();
        _cameraControls?.Init(this);
        _inputManager?.Init(this);
        _interface?.Init(this);
        OnLevelStateChange.AddListener(OnLevelStateChanged);
        // The state starts as Initialization without a change to announce; the modules must still be off.
        OnLevelStateChanged(_currentLevelState);
        StartRoutine(LevelStartup());
    }

    protected override void OnEnable()
    {
        var localization = World.Module<GameLocalization>().Service;
        if (!_isParameterSource)
        {
            localization.AddParameterSource(this);
            _isParameterSource = true;
        }
        localization.LocalizeAll();
    }

    /// <summary>Leaving the level frees the sounds of its scene.</summary>
    protected override void OnDisable()
    {
        if (_isParameterSource)
        {
            World.Module<GameLocalization>().Service.RemoveParameterSource(this);
            _isParameterSource = false;
        }
        var sources = new List<AudioSource>();
        SceneObject.Scene.FindAllInScene(sources);
        foreach (var source in sources)
            source.Clip?.ReleaseData();
    }

    /// <summary>Cheat keys: keypad plus and minus change the time scale by 0.5 a frame, never below 1.</summary>
    public void Update(in FrameTime time)
    {
        // A level created without a game manager has logged that once already.
        if (_gm is null || !_gm.Config.CheatsEnabled)
            return;
        var input = _gm.Input;
        var clock = World.Time;
        if (input.PlusPressed)
            clock.TimeScale += 0.5f;
        if (input.MinusPressed)
        {
            clock.TimeScale -= 0.5f;
            if (clock.TimeScale < 1f)
                clock.TimeScale = 1f;
        }
    }

    private void Init()
    {
        _gm = World.Module<GameManagerModule>().Current ?? throw new InvalidOperationException($"The level {SceneObject.Scene.Name} was created without a game manager.");
        var scene = SceneObject.Scene;

        var sets = new List<FindableSet>();
        scene.FindAllInScene(sets);
        foreach (var set in sets)
        {
            // Sets further down the load order are not awake yet; whether they are switched on is what counts.
            if (set.SceneObject.IsActiveInTree())
                set.Init();
        }

        scene.FindAllInScene(_allFindableObjects);
        scene.FindAllInScene(_collectableObjects);

        foreach (var findable in _allFindableObjects)
        {
            if (findable.FindableSet == null)
                _findableObjectsNoSet.Add(findable);
            else if (!_findableSets.Contains(findable.FindableSet))
                _findableSets.Add(findable.FindableSet);
        }

        foreach (var collectable in _collectableObjects)
            collectable.OnObjectFound.AddListener(OnCollectableFound);
        foreach (var findable in _allFindableObjects)
            findable.OnFindableFound.AddListener(OnFindableFound);
        foreach (var set in _findableSets)
            set.OnSetCompleted.AddListener(OnSetFound);

        if (_interface != null)
        {
            _interface.AllObjectsFoundModal?.OnClose.AddListener(() => CurrentLevelState = LevelState.MainGameplay);
            _interface.TutorialWindow?.OnOpen.AddListener(() => CurrentLevelState = LevelState.AnimationLock);
            _interface.TutorialWindow?.OnClose.AddListener(() => CurrentLevelState = LevelState.MainGameplay);
        }

        CompletionRequirements.FillInFrom(_allFindableObjects);
        Log.Info("一共有：" + _allFindableObjects.Count.ToString(CultureInfo.InvariantCulture));
    }

    private LevelInterfaceBase? FindChildInterface()
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child.Name == InterfaceObjectName)
                return child.GetComponent<LevelInterfaceBase>();
        }
        return null;
    }

    /// <summary>Input and camera work only in MainGameplay; MiniGame leaves them as they are.</summary>
    private void OnLevelStateChanged(LevelState state)
    {
        if (state == LevelState.MiniGame)
            return;
        bool enabled = state == LevelState.MainGameplay;
        if (_inputManager != null)
            _inputManager.Enabled = enabled;
        if (_cameraControls != null)
            _cameraControls.Enabled = enabled;
    }

    private static int CountFound(List<FindableObject> findables)
    {
        int found = 0;
        foreach (var findable in findables)
        {
            if (findable.IsFound)
                found++;
        }
        return found;
    }

    private static int CountFound(List<CollectableObject> collectables)
    {
        int found = 0;
        foreach (var collectable in collectables)
        {
            if (collectable.IsFound)
                found++;
        }
        return found;
    }
}
