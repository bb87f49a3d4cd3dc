/*
 * Moves each running reveal on by unscaled frame time, last entry first, and invokes its
 * completion when the advance returns true.
 */
using HiddenOrbit.Engine.Core;

namespace HiddenOrbit.Engine.UI;

/// <summary>Advances running typewriter reveals before the frame's updates; costs nothing while none runs.</summary>
internal sealed class TypewriterSystem : IEngineSystem
{
    private readonly Ui _ui;

    public TypewriterSystem(Ui ui) => _ui = ui;

    public FrameStage Stage => FrameStage.BeforeUpdate;

    public void Run(in FrameTime time)
    {
        var list = _ui.Revealing;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // Advancing or completing a reveal may remove several entries, leaving this index past
            // the end.
            if (i >= list.Count)
                continue;
            var text = list[i];
            if (text.AdvanceReveal(time.UnscaledDeltaTime))
                text.InvokeRevealComplete();
        }
    }
}
