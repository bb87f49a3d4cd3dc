using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.UI;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Data;
using HiddenOrbit.Game.Shared;

namespace HiddenOrbit.Game.Level.Hud;

/// <summary>The list entry of a single findable: a live copy of the object in its cell, and a marker once it is found.</summary>
public sealed class FindableObjectUi : Component, IUiMaterialSetter, IPointerClickHandler
{
    public RectTransform? ContentTransform;

    public SceneObject? IsFoundMarker;

    private FindableObject? _findableObject;
    private LevelInterface? _levelInterface;

    public FindableObject? Findable => _findableObject;

    public bool IsFindableFound => _findableObject != null && _findableObject.IsFound;

    /// <summary>The display copy in the cell.</summary>
    public SceneObject? DisplayCopy { get; private set; }

    public void Init(FindableObject findable, LevelInterface levelInterface)
    {
        _findableObject = findable;
        _levelInterface = levelInterface;
        findable.OnFindableFound.AddListener(OnObjectFound);
        if (ContentTransform == null)
            return;
        var copy = LevelInterface.PrepareContentClone(findable.SceneObject, findable.UiAnimationState);
        copy.SetActive(true);
        LevelInterface.FitIntoCell(copy, findable.Transform, ContentTransform, levelInterface.ContentScale, findable.UiOffsetX, findable.UiOffsetY, findable.UiScaleMultiplier);
        DisplayCopy = copy;
    }

    /// <summary>Hands the findable to the tips layer, when there is one, and gives its hint term.</summary>
    public string GetFindableHintTerm()
    {
        if (_findableObject == null)
            return "";
        _levelInterface?.SetAction?.Invoke(_findableObject.Transform);
        return _findableObject.HintMessage;
    }

    public void OnPointerClick(PointerEventData eventData) => OnTap();

    /// <summary>A tap, real or simulated: scroll here, show the hint, make the findable the tip target; the cheat jumps the camera.</summary>
    public void OnTap()
    {
        if (_findableObject == null || _levelInterface == null)
            return;
        if (Transform is RectTransform own)
            _levelInterface.ScrollFindablesTo(own);
        _levelInterface.ShowHint(_findableObject.HintMessage);
        _levelInterface.SetAction?.Invoke(_findableObject.Transform);
        CheatJump(_levelInterface, _findableObject.Transform);
    }

    public void SetMaterial(ColorSchemeData scheme) => InterfaceImages.SetMaterial(SceneObject, scheme);

    /// <summary>Developer shortcut: with cheats on and Shift or Ctrl held, the camera jumps to the object.</summary>
    internal static void CheatJump(LevelInterface levelInterface, Transform target)
    {
        var gm = levelInterface.World.Module<GameManagerModule>().Current;
        if (gm == null || !gm.Config.CheatsEnabled || !gm.Input.ShiftPressed)
            return;
        levelInterface.LevelController?.CameraControls?.MoveInstantlyTo(target.Position);
    }

    private void OnObjectFound(FindableObject findable)
    {
        IsFoundMarker?.SetActive(true);
        if (Transform is RectTransform own)
            _levelInterface?.ScrollFindablesTo(own);
    }
}
