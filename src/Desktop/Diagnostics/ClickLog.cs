using System.Globalization;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Desktop.Diagnostics;

/// <summary>
/// Logs every completed click of the left button as "click at X,Y" in drawing pixels (the 1920x1080 reference
/// space), from the frame's input state, so a test or a bug report can see what the game heard. Put it in a
/// scene: <c>{ "type": "ClickLog", "fields": { "QuitAfter": 1 } }</c>. It says "click log ready" before its
/// first frame, once the devices are listening.
/// </summary>
public sealed class ClickLog : Component, IUpdatable
{
    /// <summary>Asks the game to quit after this many clicks; 0 keeps it running.</summary>
    public int QuitAfter;

    private int _clicks;

    protected override void Start() => Log.Info("click log ready");

    public void Update(in FrameTime time)
    {
        var input = World.Input;
        // A press and its release may land in one frame (an instant click); the release closes the click either way.
        if (!input.GetButtonUp(PointerButton.Left))
            return;
        var p = input.PointerPosition;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"click at {MathF.Round(p.X)},{MathF.Round(p.Y)} (clicks {input.ClickCount(PointerButton.Left)})"));
        if (QuitAfter > 0 && ++_clicks >= QuitAfter)
            World.Application.RequestQuit();
    }
}
