using System.Numerics;
using HiddenOrbit.Engine.Audio;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Physics;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Interaction;

namespace HiddenOrbit.Game.Level;

/// <summary>
/// Turns presses and releases in the level into activations of the tap targets under the pointer, shows the
/// click burst at every press into the scene and plays a sound when a release hits nothing. Enabled by the
/// level controller only while the player explores, so clicks during dialogs, notices and set-up are dropped.
/// </summary>
public sealed class InputManagerModule : Component, IUpdatable
{
    public const string DreamMaskTag = "DreamMaskCollider";

    public const int MaxHits = 10;

    public const float RayLength = 100f;

    /// <summary>Physics layers clicks hit normally, one bit per layer.</summary>
    [SerializeField, ContentName("defaultLayerMask"), FormerName("_defaultLayerMask")] private int _defaultLayerMask = 1 << PhysicsLayers.Default;

    /// <summary>Physics layers clicks hit while the pointer is over a dream mask.</summary>
    [SerializeField, ContentName("dreamLayerMask"), FormerName("_dreamLayerMask")] private int _dreamLayerMask;

    [SerializeField, ContentName("emptyClickAudio"), FormerName("_emptyClickAudio")] private AudioSource? _emptyClickAudio;

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[MaxHits];
    private readonly ITapTarget[] _kept = new ITapTarget[MaxHits];
    private readonly ITapTarget[] _ordered = new ITapTarget[MaxHits];
    private Camera? _gameCamera;
    private InputWrapper? _input;
    private ParticleSystem? _emptyClickParticles;
    private int _cursorOverUiCheckFrame = -1;
    private bool _isCursorOverUi;

    public LevelController? LevelController { get; private set; }

    /// <summary>At least one target was activated in this frame's input step; the tutorial closes on it.</summary>
    public bool ObjectClickedThisFrame { get; private set; }

    public LayerMask DefaultLayerMask => new(_defaultLayerMask);

    public LayerMask DreamLayerMask => new(_dreamLayerMask);

    /// <summary>The module's own copy of the level's click burst; null when the level has none.</summary>
    public ParticleSystem? EmptyClickParticles => _emptyClickParticles;

    public void Init(LevelController levelController)
    {
        LevelController = levelController;
        _input = World.Module<GameManagerModule>().Current?.Input;
        _gameCamera = levelController.GameCamera;
        if (_gameCamera == null)
            Log.Error("InputManagerModule: the level controller has no game camera; taps reach nothing.");
        if (levelController.EmptyClickParticles is { } particles && _emptyClickParticles == null)
        {
            var copy = World.Instantiate(particles.SceneObject, Transform);
            copy.SetActive(true);
            _emptyClickParticles = copy.GetComponent<ParticleSystem>();
        }
    }

    /// <summary>Whether an interface element lies under the pointer; tested at most once a frame, whoever asks.</summary>
    public bool IsCursorOverUI()
    {
        int frame = World.Time.FrameCount;
        if (_cursorOverUiCheckFrame != frame)
        {
            _cursorOverUiCheckFrame = frame;
            var pointer = _input?.PointerPos ?? World.Input.PointerPosition;
            _isCursorOverUi = World.Ui.EventSystem.RaycastAll(pointer) != null;
        }
        return _isCursorOverUi;
    }

    public void Update(in FrameTime time)
    {
        ObjectClickedThisFrame = false;
        var input = _input;
        var camera = _gameCamera;
        if (input == null || camera == null)
            return;
        bool mouseDown = input.MouseDownOrTouchStart;
        bool mouseUp = input.MouseUpOrTouchEnd;
        if (!mouseDown && !mouseUp)
            return;
        // Presses on the interface and the end of a camera drag never reach the scene.
        if (IsCursorOverUI() || input.IsDragging)
            return;

        var physics = World.Physics;
        physics.SyncTransforms();
        var pointer = input.PointerPos;
        var ray = camera.ScreenPointToRay(pointer);
        var mask = IsPointerOverDreamMask(physics, ray) ? DreamLayerMask : DefaultLayerMask;
        int hitCount = physics.GetRayIntersectionAll(ray, _hits, mask, RayLength);

        int kept = 0;
        for (int i = 0; i < hitCount; i++)
        {
            var target = _hits[i].SceneObject.GetComponentInParent<ITapTarget>();
            // A target answers the press or the release, as it is set; an instant click is both at once.
            if (target != null && target.IsActiveAndEnabled && (target.TriggerOnMouseDown ? mouseDown : mouseUp))
                _kept[kept++] = target;
        }
        Array.Clear(_hits, 0, hitCount);
        int ordered = OrderBlockingFirst(kept);

        if (mouseDown && _emptyClickParticles != null)
        {
            var world = camera.ScreenToWorldPoint(pointer);
            _emptyClickParticles.Transform.Position = new Vector3(world, 0f);
            _emptyClickParticles.Play(withChildren: true);
        }

        if (ordered > 0)
        {
            for (int i = 0; i < ordered; i++)
            {
                var target = _ordered[i];
                ObjectClickedThisFrame = true;
                target.Activate();
                if (target.BlockRaycast)
                    break;
            }
            Array.Clear(_ordered, 0, ordered);
        }
        else if (mouseUp)
        {
            _emptyClickAudio?.Play();
        }
    }

    /// <summary>Blocking targets first, each group in ray order; fills <see cref="_ordered"/> and clears the kept list.</summary>
    private int OrderBlockingFirst(int kept)
    {
        int n = 0;
        for (int i = 0; i < kept; i++)
        {
            if (_kept[i].BlockRaycast)
                _ordered[n++] = _kept[i];
        }
        for (int i = 0; i < kept; i++)
        {
            if (!_kept[i].BlockRaycast)
                _ordered[n++] = _kept[i];
        }
        Array.Clear(_kept, 0, kept);
        return n;
    }

    private bool IsPointerOverDreamMask(Physics2D physics, Ray3 ray)
    {
        if (_dreamLayerMask == 0)
            return false;
        int count = physics.GetRayIntersectionAll(ray, _hits, DreamLayerMask, RayLength);
        bool over = false;
        for (int i = 0; i < count; i++)
        {
            if (_hits[i].SceneObject.CompareTag(DreamMaskTag))
                over = true;
        }
        Array.Clear(_hits, 0, count);
        return over;
    }
}
