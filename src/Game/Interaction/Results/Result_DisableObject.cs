using HiddenOrbit.Engine.Rendering;

namespace HiddenOrbit.Game.Interaction;

/// <summary>
/// Switches its own object off: a cover lifted away, a picked-up prop; restored the same way. With a pop time a
/// tap leaves a copy behind that swells and flashes, so the find reads while the object itself is already gone
/// (nothing can tap or count it twice); the restored form never pops.
/// </summary>
public sealed class Result_DisableObject : AbstractActivationResult
{
    /// <summary>Seconds the pop shows after a tap; 0 leaves nothing behind.</summary>
    public float PopTime;

    private PopEffect? _pop;

    /// <summary>The copy of the last pop, while it shows or after; null before the first.</summary>
    public PopEffect? Pop => _pop;

    public override void Execute()
    {
        if (PopTime > 0f && IsActiveAndEnabled && SceneObject.GetComponent<SpriteRenderer>() is { Sprite: not null } renderer)
        {
            _pop ??= PopEffect.Create(renderer);
            _pop.Play(renderer, PopTime);
        }
        SceneObject.SetActive(false);
    }

    public override void ExecuteImmediately() => SceneObject.SetActive(false);
}
