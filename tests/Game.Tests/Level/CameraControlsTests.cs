/*
 * Drives the level camera with scripted mouse, touch, wheel and key input, and checks its
 * position, zoom and ambient volume after stepping. The helpers that start a level and reach its
 * camera are imported statically from InputLevel. The expected figures rest on a few rates: a drag
 * pans 0.001 × zoom per pixel, a held key 0.03 × zoom per 1/60 s, and a wheel notch, a zoom key
 * press or 1/60 s of pinching changes the zoom by 0.5. Ambient volume falls evenly from 1 at the
 * closest view to 0 at the widest.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Game.Level;
using HiddenOrbit.Game.Tests.Rig;
using static HiddenOrbit.Game.Tests.Level.InputLevel;

namespace HiddenOrbit.Game.Tests.Level;

/// <summary>Panning, pinching, wheel and key zoom of the level camera, its bounds and the ambient level it sets.</summary>
public class CameraControlsTests
{
    private static Vector2 Xy(GameRig rig) => new(Camera(rig).Transform.Position.X, Camera(rig).Transform.Position.Y);

    [Fact]
    public void Bounds_narrower_than_the_view_hold_the_camera_centred_in_that_axis_while_the_other_still_pans()
    {
        // At zoom 5 the view is about 17.8 units wide (2 × 5 × 1920 / 1080), more than the 6 units
        // between the bounds, so x is held at their middle, 13.
        using var rig = Start(Roots(boundsMinX: 10, boundsMaxX: 16));
        rig.Host.Step();
        Assert.Equal(13f, Xy(rig).X, 4);

        rig.Host.Drag(new Vector2(900, 500), new Vector2(1000, 600), frames: 5);
        rig.Host.Step(7);
        // The scene follows the pointer down, so the camera moves up; x cannot move at all.
        Assert.Equal(13f, Xy(rig).X, 4);
        Assert.Equal(0.5f, Xy(rig).Y, 3);
    }

    [Fact]
    public void A_mouse_drag_moves_the_camera_against_the_pointer_unless_inverted_and_keys_pan_by_the_zoom()
    {
        using var rig = Start(Roots());
        rig.Host.Drag(new Vector2(900, 500), new Vector2(1000, 500), frames: 5);
        // Drag only queues its input, so the steps have to outlast its five moving frames.
        rig.Host.Step(7);
        // Five frames of 20 pixels, each past the threshold: 5 × 20 × 0.001 × zoom 5.
        Assert.Equal(-0.5f, Xy(rig).X, 4);

        // The same drag now adds 0.5 instead of taking it away, which brings the camera from -0.5
        // back to 0.
        CameraModule(rig).InverseDrag = true;
        rig.Host.Drag(new Vector2(900, 500), new Vector2(1000, 500), frames: 5);
        rig.Host.Step(7);
        Assert.Equal(0f, Xy(rig).X, 4);

        int f = rig.Host.Frame + 1;
        rig.Host.Input.KeyDown(Key.D, f);
        rig.Host.Input.KeyDown(Key.Up, f);
        // Down in f and up in f + 4 gives four held frames of 0.03 × 5 = 0.15, so 0.6 on each
        // axis; the diagonal is not scaled down.
        rig.Host.Input.KeyUp(Key.D, f + 4);
        rig.Host.Input.KeyUp(Key.Up, f + 4);
        rig.Host.Step(6);
        Assert.Equal(new Vector2(4 * 0.03f * 5, 4 * 0.03f * 5), Xy(rig));
    }

    /// <summary>Key panning and the pinch step are per 1/60 s: the same ground a second at 30, 60 and 144 frames a second.</summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Key_panning_and_pinching_cover_the_same_ground_per_second_at_any_frame_rate(int fps)
    {
        // The wide maximum keeps the limit out of the way: the pinch ends at 3 + 15 = 18.
        using var rig = Start(Roots(minZoom: 3f, maxZoom: 60f));
        var module = CameraModule(rig);
        int f = rig.Host.Frame + 1;
        rig.Host.Input.KeyDown(Key.Right, f);
        rig.Host.Input.KeyUp(Key.Right, f + fps / 2);
        for (int i = 0; i < fps / 2; i++)
            rig.World.Step(1.0 / fps);
        // Half a second at zoom 3: 30 steps of 0.03 x 3.
        Assert.Equal(30 * 0.03f * 3f, Xy(rig).X, 3);

        var input = rig.Host.Input;
        f = rig.Host.Frame + 1;
        input.TouchBegin(0, new Vector2(600, 540), f);
        input.TouchBegin(1, new Vector2(1320, 540), f);
        // The fingers close by 2 pixels a frame, so in half a second the gap shrinks by 30 pixels
        // at 30 frames a second but by 144 at 144. The zoom must still come out equal, so it may
        // depend on time and not on distance.
        for (int i = 1; i <= fps / 2; i++)
        {
            input.TouchMove(0, new Vector2(600 + i, 540), f + i);
            input.TouchMove(1, new Vector2(1320 - i, 540), f + i);
        }
        // One step more than there are moves, because the first frame only puts the fingers down.
        for (int i = 0; i <= fps / 2; i++)
            rig.World.Step(1.0 / fps);
        // Half a second of closing fingers: 30 steps of 0.5 out from 3.
        Assert.Equal(3f + 30 * 0.5f, module.ZoomLevel, 3);
    }

    [Fact]
    public void The_next_visit_after_leaving_zoomed_out_starts_with_the_ambience_of_the_closest_view()
    {
        using var rig = Start(Roots(minZoom: 3.2f, maxZoom: 4.2f));
        var sound = rig.Gm.SoundService;
        sound.GameMixer = HiddenOrbit.Engine.Audio.AudioMixer.CreateDefault();
        // NaN fails both assertions below, so a missing parameter cannot pass for a volume of 0
        // dB.
        float Ambient() => sound.GameMixer!.GetFloat(HiddenOrbit.Game.Core.SoundService.AmbientVolumeParam, out float db) ? db : float.NaN;
        rig.Host.PressKey(Key.OemMinus);
        rig.Host.Step(3);
        // Two presses of 0.5 cover the whole range from 3.2 to 4.2, which brings the ambience to
        // 0.
        rig.Host.PressKey(Key.OemMinus);
        rig.Host.Step(3);
        Assert.Equal(0f, CameraModule(rig).AmbientVolume);
        float silent = Ambient();

        rig.LoadLevel(Roots(minZoom: 3.2f, maxZoom: 4.2f), "Level_04");
        ReachGameplay(rig);

        Assert.Equal(1f, CameraModule(rig).AmbientVolume);
        // The same mixer is read before and after the level change, so the new level has to write
        // its own starting volume into it or the old silence would remain.
        Assert.True(Ambient() > silent + 40f, $"the ambience is back to full ({Ambient()} dB, {silent} dB when zoomed out)");
        Assert.Equal(0f, Ambient(), 3);
    }

    [Fact]
    public void MoveInstantlyTo_outside_the_bounds_is_pushed_back_inside_at_the_end_of_the_frame()
    {
        using var rig = Start(Roots(boundsMinX: -20, boundsMinY: -10, boundsMaxX: 20, boundsMaxY: 10));
        CameraModule(rig).MoveInstantlyTo(new Vector3(500, -500, 3));
        // The move itself is not limited; the bounds are applied only during the step.
        Assert.Equal(new Vector2(500, -500), Xy(rig));
        rig.Host.Step();
        float halfWidth = 5f * 1920f / 1080f;
        // The camera stops where the edge of its view meets the bound: x = 20 - 8.889 = 11.111 and
        // y = -10 + 5 = -5. The target's z of 3 is ignored.
        Assert.Equal(20f - halfWidth, Xy(rig).X, 4);
        Assert.Equal(-5f, Xy(rig).Y, 4);
        Assert.Equal(-10f, Camera(rig).Transform.Position.Z);
    }

    [Fact]
    public void Ten_frames_of_spreading_fingers_zoom_in_by_five_never_past_the_closest_view_and_the_ambient_follows()
    {
        using var rig = Start(Roots(minZoom: 3.2f, maxZoom: 10.8f));
        var module = CameraModule(rig);
        Assert.Equal(3.2f, module.ZoomLevel);
        // Assignment clamps to the range, and the resulting widest view is where the pinch below
        // starts.
        module.ZoomLevel = 50f;
        Assert.Equal(10.8f, module.ZoomLevel);

        var input = rig.Host.Input;
        int f = rig.Host.Frame + 1;
        input.TouchBegin(0, new Vector2(900, 540), f);
        input.TouchBegin(1, new Vector2(1020, 540), f);
        for (int i = 1; i <= 30; i++)
        {
            input.TouchMove(0, new Vector2(900 - 10 * i, 540), f + i);
            input.TouchMove(1, new Vector2(1020 + 10 * i, 540), f + i);
        }
        // One step puts the fingers down and ten spread them: 10.8 - 10 × 0.5 = 5.8.
        rig.Host.Step(11);
        Assert.Equal(5.8f, module.ZoomLevel, 4);
        // 7.6 is the width of the range, 10.8 - 3.2, so the volume here is 1 - 2.6 / 7.6, about
        // 0.66.
        Assert.Equal(1f - (5.8f - 3.2f) / 7.6f, module.AmbientVolume, 4);
        // Six more frames are enough to get from 5.8 to 3.2; the rest would overshoot if the zoom
        // were not clamped.
        rig.Host.Step(20);
        Assert.Equal(3.2f, module.ZoomLevel);
        Assert.Equal(1f, module.AmbientVolume);

        // Closing the fingers zooms out to the widest view, where the ambient sounds are silent.
        f = rig.Host.Frame + 1;
        // The fingers are still down at 600 and 1320, where the first loop left them, so no new
        // touch begins. Twenty frames could add 10, more than the 7.6 available.
        for (int i = 1; i <= 20; i++)
        {
            input.TouchMove(0, new Vector2(600 + 10 * i, 540), f + i);
            input.TouchMove(1, new Vector2(1320 - 10 * i, 540), f + i);
        }
        rig.Host.Step(21);
        Assert.Equal(10.8f, module.ZoomLevel);
        Assert.Equal(0f, module.AmbientVolume);
    }

    [Fact]
    public void After_a_pinch_the_finger_left_on_the_screen_does_not_pan_until_every_finger_has_lifted()
    {
        using var rig = Start(Roots(minZoom: 3.2f, maxZoom: 10.8f));
        var input = rig.Host.Input;
        int f = rig.Host.Frame + 1;
        input.TouchBegin(0, new Vector2(900, 540), f);
        input.TouchBegin(1, new Vector2(1000, 540), f);
        input.TouchMove(1, new Vector2(900, 540), f + 1);
        input.TouchEnd(1, f + 2);
        // The remaining finger moves 30 pixels a frame, far enough to pan if it were taken for a
        // new drag.
        for (int i = 3; i <= 8; i++)
            input.TouchMove(0, new Vector2(900 + 30 * (i - 2), 540), f + i);
        input.TouchEnd(0, f + 9);
        rig.Host.Step(11);
        Assert.Equal(Vector2.Zero, Xy(rig));

        // All fingers are up by now, so a fresh touch that moves 60 pixels must pan again.
        f = rig.Host.Frame + 1;
        input.TouchBegin(0, new Vector2(900, 540), f);
        input.TouchMove(0, new Vector2(960, 540), f + 1);
        input.TouchEnd(0, f + 2);
        rig.Host.Step(3);
        Assert.True(Xy(rig).X < 0f, $"the camera is at {Xy(rig)}");
    }

    [Fact]
    public void A_drag_that_starts_on_the_interface_does_not_pan()
    {
        using var rig = Start(Roots());
        // The panel covers the point of the press and the pointer then leaves it, so where the
        // drag began is what decides.
        Panel(rig, new Vector2(200, 200), new Vector2(200, 200));
        rig.Host.Drag(new Vector2(200, 200), new Vector2(800, 500), frames: 6);
        rig.Host.Step(8);
        Assert.Equal(Vector2.Zero, Xy(rig));
        Assert.False(CameraModule(rig).IsDragging);
    }

    [Fact]
    public void The_wheel_zooms_about_the_pointer_and_the_main_plus_and_minus_keys_about_the_centre()
    {
        using var rig = Start(Roots(minZoom: 3.2f, maxZoom: 10.8f));
        var module = CameraModule(rig);
        var camera = Camera(rig);
        var pointer = new Vector2(1500, 300);
        var input = rig.Host.Input;
        int f = rig.Host.Frame + 1;
        input.Move(pointer, f);
        input.Wheel(-2, f + 1);
        // The pointer moves one frame ahead of the wheel, so the world point under it can be
        // measured before the zoom changes.
        rig.Host.Step();
        var under = camera.ScreenToWorldPoint(pointer);
        rig.Host.Step();
        Assert.Equal(4.2f, module.ZoomLevel, 4);
        Assert.True(Vector2.Distance(under, camera.ScreenToWorldPoint(pointer)) < 1e-3f, "the point under the pointer moved");
        Assert.Equal(1f - 1f / 7.6f, module.AmbientVolume, 4);

        // A notch up past the closest view stops there.
        rig.Host.Input.Wheel(5, rig.Host.Frame + 1);
        rig.Host.Step();
        Assert.Equal(3.2f, module.ZoomLevel);

        // The pointer still rests off centre at (1500, 300). Zooming by key must ignore it, so the
        // camera position has to be unchanged after one step out and one back in.
        var centre = Xy(rig);
        rig.Host.PressKey(Key.OemMinus);
        rig.Host.Step();
        Assert.Equal(3.7f, module.ZoomLevel, 4);
        rig.Host.PressKey(Key.OemPlus);
        rig.Host.Step();
        Assert.Equal(3.2f, module.ZoomLevel, 4);
        Assert.Equal(centre, Xy(rig));

        // The keypad keys are the cheat keys, and the wheel over the interface scrolls the interface.
        rig.Host.PressKey(Key.Subtract);
        rig.Host.Step();
        Panel(rig, pointer, new Vector2(100, 100));
        rig.Host.Input.Wheel(-1, rig.Host.Frame + 1);
        rig.Host.Step();
        // Either input would have zoomed out from 3.2, so this single check covers both.
        Assert.Equal(3.2f, module.ZoomLevel, 4);
    }

    [Fact]
    public void A_level_with_an_inverted_zoom_range_keeps_the_camera_size_and_says_so()
    {
        // With the minimum above the maximum there is no range to clamp to, so the size of 5 stays
        // and the log names both bounds.
        using var rig = Start(Roots(minZoom: 8f, maxZoom: 2f));
        Assert.Equal(5f, CameraModule(rig).ZoomLevel);
        Assert.Contains(rig.Log.Lines, l => l.Message.StartsWith("CameraControlsModule: zoom boundaries 8..2", StringComparison.Ordinal));
    }
}
