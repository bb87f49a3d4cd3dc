/*
 * Checks how InputWrapper turns scripted mouse, touch and key events into answers that hold for
 * one frame. Each test boots a rig, queues events on the headless host for numbered frames, then
 * steps one frame at a time and reads the wrapper between steps. Events have to be queued before
 * the step that reaches their frame.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Game.Core;
using HiddenOrbit.Game.Tests.Rig;

namespace HiddenOrbit.Game.Tests.Input;

/// <summary>The game's view of mouse, touch and keys, read after each stepped frame.</summary>
public class InputWrapperTests
{
    /// <summary>
    /// Boot must run first, because the wrapper is read from the rig's Gm. The caller owns the rig
    /// and disposes it.
    /// </summary>
    private static (GameRig Rig, InputWrapper Input) Booted()
    {
        var rig = new GameRig();
        rig.Boot();
        return (rig, rig.Gm.Input);
    }

    [Theory]
    [InlineData(5f, false)]
    [InlineData(6f, true)]
    public void A_press_is_a_drag_only_beyond_five_pixels_and_stays_one_in_its_release_frame(float distance, bool drag)
    {
        var (rig, input) = Booted();
        using var _ = rig;
        var start = new Vector2(400, 300);
        // The next step runs frame f, so the three steps below see the press, the move and the
        // release in turn.
        int f = rig.Host.Frame + 1;
        rig.Host.Input.Press(PointerButton.Left, f, start);
        rig.Host.Input.Move(start + new Vector2(0, distance), f + 1);
        rig.Host.Input.Release(PointerButton.Left, f + 2);

        rig.Host.Step();
        Assert.True(input.MouseDownOrTouchStart);
        Assert.False(input.IsDragging);
        rig.Host.Step();
        Assert.Equal(drag, input.IsDragging);
        rig.Host.Step();
        Assert.True(input.MouseUpOrTouchEnd);
        // The drag outlasts the release by this one frame, so a release handler can still tell a
        // drag from a click.
        Assert.Equal(drag, input.IsDragging);
        rig.Host.Step();
        Assert.False(input.IsDragging);
    }

    [Fact]
    public void One_finger_is_the_left_button_and_two_fingers_keep_a_press_going_but_start_and_end_nothing()
    {
        var (rig, input) = Booted();
        using var _ = rig;
        var host = rig.Host;
        int f = host.Frame + 1;
        host.Input.TouchBegin(0, new Vector2(100, 100), f);
        host.Input.TouchBegin(1, new Vector2(800, 100), f + 1);
        host.Input.TouchMove(0, new Vector2(130, 100), f + 2);
        host.Input.TouchEnd(1, f + 3);
        host.Input.TouchEnd(0, f + 4);

        host.Step();
        Assert.True(input.TouchStart);
        Assert.True(input.MouseDownOrTouchStart);
        Assert.Equal(new Vector2(100, 100), input.PointerPos);

        host.Step();
        // The second finger lands in this frame, yet no new start is reported.
        Assert.False(input.TouchStart);
        host.Step();
        // The first finger moved 30 pixels while the second touched: the press went on and is now a drag.
        Assert.True(input.IsDragging);
        Assert.Equal(new Vector2(130, 100), input.PointerPos);
        host.Step();
        // The second finger has lifted but the first is still down, so the end is reported only a
        // frame later.
        Assert.False(input.TouchEnd);
        host.Step();
        Assert.True(input.TouchEnd);
        Assert.True(input.MouseUpOrTouchEnd);
        host.Step();
        Assert.False(input.IsDragging);
    }

    [Fact]
    public void Keys_the_game_reads()
    {
        var (rig, input) = Booted();
        using var _ = rig;
        var host = rig.Host;
        int f = host.Frame + 1;
        host.Input.KeyDown(Key.LeftControl, f);
        host.Input.KeyDown(Key.Enter, f);
        host.Input.KeyPress(Key.Escape, f + 1);
        host.Input.Wheel(-1.5f, f + 1);
        host.Input.KeyDown(Key.Add, f + 1);

        host.Step();
        // Left Control is the only modifier held here, and ShiftPressed is true for it.
        Assert.True(input.ShiftPressed);
        Assert.True(input.EnterPressed);
        Assert.False(input.EscPressed);
        Assert.False(input.IsScrolling);
        host.Step();
        Assert.True(input.EnterPressed);
        Assert.True(input.EscPressed);
        Assert.True(input.IsScrolling);
        Assert.Equal(-1.5f, input.Scroll);
        Assert.True(input.PlusPressed);
        Assert.True(input.IsKeyDown(Key.Add));
        Assert.True(input.IsKeyPressedThisFrame(Key.Add));
        host.Step();
        // Enter and Add were never released, so they still read as held, while the Escape press,
        // the wheel movement and the key-down moment of Add each last a single frame.
        Assert.True(input.EnterPressed);
        Assert.False(input.EscPressed);
        Assert.True(input.PlusPressed);
        Assert.False(input.IsKeyPressedThisFrame(Key.Add));
        Assert.False(input.IsScrolling);
    }
}
