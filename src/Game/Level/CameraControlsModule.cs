using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.Rendering;
using HiddenOrbit.Engine.Serialization;
using HiddenOrbit.Engine.Tweens;
using HiddenOrbit.Game.Core;

namespace HiddenOrbit.Game.Level;

/// <summary>
/// Pans and zooms the level camera after all of the frame's updates: one finger or the mouse drags, the
/// direction keys pan, two fingers pinch, the wheel zooms about the pointer and the main keyboard's + and −
/// zoom about the centre. The view stays inside the level's <see cref="CameraBounds"/> and the zoom inside its
/// <see cref="ZoomBoundaries"/>; the zoom also sets how loud the ambient sounds are. Enabled by the level
/// controller only while the player explores; cutscenes and mini-games move the camera through it.
/// </summary>
public sealed class CameraControlsModule : Component, ILateUpdatable
{
    /// <summary>Zoom change per wheel notch or key press, and per 1/60 s of a pinch in which a finger moved.</summary>
    public const float ZoomStep = 0.5f;

    /// <summary>Key panning and pinching were tuned per frame at this rate; they are scaled by frame time against it.</summary>
    public const float TunedFrameRate = 60f;

    /// <summary>Tolerance when comparing the view's size with the bounds', so a view that fits exactly counts as fitting.</summary>
    private const float FitEpsilon = 1e-4f;

    /// <summary>Pan distance per pixel of pointer movement, multiplied by the zoom level.</summary>
    public float DragSpeed = 0.001f;

    /// <summary>False: the scene follows the finger (the camera moves against it); true: the camera moves with it.</summary>
    public bool InverseDrag;

    /// <summary>Set to −1 or +1 by the zoom buttons of the phones' camera panel; this module does not read it.</summary>
    public float zoomChange;

    [SerializeField, ContentName("bounds"), FormerName("_bounds")] private CameraBounds? _bounds;
    [SerializeField, ContentName("zoomBoundaries"), FormerName("_zoomBoundaries")] private ZoomBoundaries _zoomBoundaries = new();

    /// <summary>Key panning per 1/60 s, multiplied by the zoom level.</summary>
    [SerializeField, ContentName("buttonMoveSpeed"), FormerName("_buttonMoveSpeed")] private float _buttonMoveSpeed = 0.03f;

    private Camera? _gameCamera;
    private InputManagerModule? _inputManager;
    private SoundService? _soundService;
    private InputWrapper? _input;
    private float _absoluteZoomDelta;
    private Vector3 _cameraTopRight;
    private Vector3 _cameraBottomLeft;
    private float _boundsMinX, _boundsMaxX, _boundsMinY, _boundsMaxY;
    private bool isSingle = true;
    private float lastDistance;
    private bool _pressBeganOverUi;
    private Tween _moveTween;
    private Tween _zoomTween;

    public LevelController? LevelController { get; private set; }

    public Camera? GameCamera => _gameCamera;

    public ZoomBoundaries ZoomBoundaries => _zoomBoundaries;

    /// <summary>The camera's orthographic half-height; writing clamps it to the level's zoom range.</summary>
    public float ZoomLevel
    {
        get => _gameCamera?.OrthographicSize ?? 0f;
        set
        {
            if (_gameCamera != null)
                _gameCamera.OrthographicSize = Math.Clamp(value, _zoomBoundaries.MinZoomLevel, _zoomBoundaries.MaxZoomLevel);
        }
    }

    /// <summary>The player is dragging the scene: a drag outside the interface.</summary>
    public bool IsDragging => _input != null && _input.IsDragging && !IsCursorOverUI();

    /// <summary>The ambient level last set from the zoom: 1 at the closest view, 0 at the widest.</summary>
    public float AmbientVolume { get; private set; } = 1f;

    public void Init(LevelController levelController)
    {
        LevelController = levelController;
        var gm = World.Module<GameManagerModule>().Current;
        _input = gm?.Input;
        _soundService = gm?.SoundService;
        _gameCamera = GetComponent<Camera>() ?? levelController.GameCamera;
        _inputManager = levelController.InputManager;
        if (_gameCamera == null)
        {
            Log.Error("CameraControlsModule: there is no camera on " + SceneObject.Path + " nor on the level controller; the camera stays where it is.");
            return;
        }
        CheckZoomBoundaries();
        if (_bounds == null)
            Log.Warning("CameraControlsModule: no CameraBounds is set; the camera may leave the level.");
        _absoluteZoomDelta = _zoomBoundaries.MaxZoomLevel - _zoomBoundaries.MinZoomLevel;
        // A level opens at its closest view, and the ambience belongs to it: the sound service still holds the
        // level the last visit left (zoomed out, silent).
        ZoomLevel = _zoomBoundaries.MinZoomLevel;
        SetAmbientVolume(AmbientVolumeAt(ZoomLevel));
        RefreshViewAndBounds();
    }

    /// <summary>Tweens the camera to (x, y) of <paramref name="targetPos"/> and the zoom to <paramref name="targetZoom"/> over <paramref name="duration"/> seconds; returns at once.</summary>
    public void MoveAndZoomSmoothly(Vector3 targetPos, float targetZoom, float duration)
    {
        if (_gameCamera == null)
            return;
        _moveTween.Kill();
        _zoomTween.Kill();
        var t = _gameCamera.Transform;
        _moveTween = World.Tweens.Move(t, new Vector3(targetPos.X, targetPos.Y, t.Position.Z), duration);
        _zoomTween = World.Tweens.To(() => ZoomLevel, z => ZoomLevel = z, targetZoom, duration);
    }

    /// <summary>Puts the camera at (x, y) of <paramref name="targetPos"/> now; the bounds hold it at the end of the frame.</summary>
    public void MoveInstantlyTo(Vector3 targetPos)
    {
        if (_gameCamera == null)
            return;
        var t = _gameCamera.Transform;
        t.Position = new Vector3(targetPos.X, targetPos.Y, t.Position.Z);
    }

    public void LateUpdate(in FrameTime time)
    {
        if (_gameCamera == null || _input == null)
            return;
        var input = World.Input;
        if (_input.MouseDownOrTouchStart)
            _pressBeganOverUi = IsCursorOverUI();
        // The mouse and the keys pan too, so a desktop without fingers counts as one pointer.
        // Real time, so the cheat time scale does not speed the camera up; exactly 1 at 60 fps.
        float frames = time.UnscaledDeltaTime * TunedFrameRate;
        if (isSingle && input.TouchCount <= 1)
            PanStep(frames);
        ApplyZoomInputs(frames);
        RefreshViewAndBounds();
        EnforceBounds();
    }

    private bool IsCursorOverUI() => _inputManager != null && _inputManager.IsCursorOverUI();

    private void PanStep(float frames)
    {
        float zoom = ZoomLevel;
        float dx, dy;
        if (_input!.IsDragging && !_pressBeganOverUi && !IsCursorOverUI())
        {
            // Screen y grows downwards; the world's grows upwards.
            var delta = _input.PointerDelta;
            dx = delta.X * DragSpeed * zoom;
            dy = -delta.Y * DragSpeed * zoom;
            if (!InverseDrag)
            {
                dx = -dx;
                dy = -dy;
            }
        }
        else
        {
            int x = _input.IsKeyDown(Key.D) || _input.IsKeyDown(Key.Right) ? 1 : _input.IsKeyDown(Key.A) || _input.IsKeyDown(Key.Left) ? -1 : 0;
            int y = _input.IsKeyDown(Key.W) || _input.IsKeyDown(Key.Up) ? 1 : _input.IsKeyDown(Key.S) || _input.IsKeyDown(Key.Down) ? -1 : 0;
            if (x == 0 && y == 0)
                return;
            dx = x * zoom * _buttonMoveSpeed * frames;
            dy = y * zoom * _buttonMoveSpeed * frames;
        }
        if (_bounds != null)
        {
            if (_cameraTopRight.X - _cameraBottomLeft.X >= _boundsMaxX - _boundsMinX - FitEpsilon)
                dx = 0f;
            if (_cameraTopRight.Y - _cameraBottomLeft.Y >= _boundsMaxY - _boundsMinY - FitEpsilon)
                dy = 0f;
        }
        var t = _gameCamera!.Transform;
        t.Position += new Vector3(dx, dy, 0f);
    }

    private void ApplyZoomInputs(float frames)
    {
        float pinch = PinchStep() * frames;
        if (pinch != 0f && !IsCursorOverUI())
            ApplyZoomStep(pinch, pivot: null);

        // Desktop: the wheel zooms about the point under the pointer, the main keyboard's + and − about the centre.
        float wheel = _input!.Scroll;
        if (wheel != 0f && !IsCursorOverUI())
            ApplyZoomStep(-ZoomStep * wheel, _gameCamera!.ScreenToWorldPoint(_input.PointerPos));
        if (_input.IsKeyPressedThisFrame(Key.OemPlus))
            ApplyZoomStep(-ZoomStep, pivot: null);
        if (_input.IsKeyPressedThisFrame(Key.OemMinus))
            ApplyZoomStep(ZoomStep, pivot: null);
    }

    /// <summary>
    /// −0.5 in a frame in which two fingers moved apart, +0.5 when they closed in, 0 otherwise. The previous
    /// distance of a new pinch is taken from where the fingers were before this frame's move, so the first
    /// frame of movement already zooms.
    /// </summary>
    private float PinchStep()
    {
        var input = World.Input;
        int fingers = input.TouchCount;
        if (fingers == 0)
        {
            isSingle = true;
            return 0f;
        }
        if (fingers != 2)
            return 0f;
        var a = input.GetTouch(0);
        var b = input.GetTouch(1);
        if (isSingle)
            lastDistance = Vector2.Distance(a.Position - a.DeltaPosition, b.Position - b.DeltaPosition);
        if (a.Phase != TouchPhase.Moved && b.Phase != TouchPhase.Moved)
            return 0f;
        isSingle = false;
        float distance = Vector2.Distance(a.Position, b.Position);
        float step = distance > lastDistance ? -ZoomStep : distance < lastDistance ? ZoomStep : 0f;
        lastDistance = distance;
        return step;
    }

    /// <summary>One zoom step, clamped, about <paramref name="pivot"/> (a world point that stays put) or the view's centre; then the ambient level.</summary>
    private void ApplyZoomStep(float step, Vector2? pivot)
    {
        if (step == 0f)
            return;
        float before = ZoomLevel;
        if ((step > 0f && before >= _zoomBoundaries.MaxZoomLevel) || (step < 0f && before <= _zoomBoundaries.MinZoomLevel))
            return;
        ZoomLevel = before + step;
        float after = ZoomLevel;
        if (pivot is { } p && before > 0f)
        {
            var t = _gameCamera!.Transform;
            var centre = new Vector2(t.Position.X, t.Position.Y);
            var moved = p + (centre - p) * (after / before);
            t.Position = new Vector3(moved, t.Position.Z);
        }
        SetAmbientVolume(AmbientVolumeAt(after));
    }

    /// <summary>1 at the closest view, 0 at the widest.</summary>
    private float AmbientVolumeAt(float zoom) =>
        _absoluteZoomDelta > 0f ? 1f - (zoom - _zoomBoundaries.MinZoomLevel) / _absoluteZoomDelta : 1f;

    private void SetAmbientVolume(float volume)
    {
        AmbientVolume = volume;
        _soundService?.SetAmbientVolume(volume);
    }

    private void RefreshViewAndBounds()
    {
        var view = _gameCamera!.ViewBounds;
        _cameraTopRight = new Vector3(view.Max, 0f);
        _cameraBottomLeft = new Vector3(view.Min, 0f);
        if (_bounds == null)
            return;
        var min = _bounds.Transform.Position;
        _boundsMinX = min.X;
        _boundsMinY = min.Y;
        _boundsMaxX = _bounds.TopRightPoint.X;
        _boundsMaxY = _bounds.TopRightPoint.Y;
    }

    private void EnforceBounds()
    {
        if (_bounds == null)
            return;
        var t = _gameCamera!.Transform;
        var p = t.Position;
        p.X = Hold(p.X, _cameraBottomLeft.X, _cameraTopRight.X, _boundsMinX, _boundsMaxX);
        p.Y = Hold(p.Y, _cameraBottomLeft.Y, _cameraTopRight.Y, _boundsMinY, _boundsMaxY);
        t.Position = p;
    }

    /// <summary>One axis: centred when the view spans the bounds, else pushed back in from the far edge, then from the near one.</summary>
    private static float Hold(float centre, float viewMin, float viewMax, float boundsMin, float boundsMax)
    {
        if (viewMax - viewMin >= boundsMax - boundsMin - FitEpsilon)
            return (boundsMin + boundsMax) / 2f;
        if (viewMax > boundsMax)
            centre -= viewMax - boundsMax;
        if (viewMin < boundsMin)
            centre += boundsMin - viewMin;
        return centre;
    }

    /// <summary>A range with a non-positive or inverted end is refused: the camera keeps its own size and does not zoom.</summary>
    private void CheckZoomBoundaries()
    {
        var z = _zoomBoundaries;
        if (z.MinZoomLevel > 0f && z.MaxZoomLevel >= z.MinZoomLevel)
            return;
        float size = _gameCamera!.OrthographicSize;
        Log.Warning($"CameraControlsModule: zoom boundaries {z.MinZoomLevel}..{z.MaxZoomLevel} on {SceneObject.Path} are not a range of positive sizes; the camera stays at {size}.");
        _zoomBoundaries = new ZoomBoundaries { MinZoomLevel = size, MaxZoomLevel = size };
    }
}
