/*
 * Checks how InputState turns raw presses, moves, wheel, text and touches into what a game reads
 * frame by frame. Most tests write through the Frame helper, which wraps the writes in BeginFrame
 * and EndFrame, and then read the state before the next frame changes it. Held state carries from
 * one frame to the next, while transitions, deltas and typed text last for one frame. The last
 * test polls a ScriptedInput instead and checks that neither polling nor reading allocates.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Engine.Tests.Input;

/// <summary>
/// xUnit does not run tests of one named collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class InputStateTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case starts with
    /// nothing held.
    /// </summary>
    private readonly InputState _state = new();

    /// <summary>
    /// Writes belong between BeginFrame and EndFrame. With no argument the frame passes without
    /// input, which is how the tests show what persists and what clears.
    /// </summary>
    private void Frame(Action<InputState>? write = null)
    {
        _state.BeginFrame();
        write?.Invoke(_state);
        _state.EndFrame();
    }

    [Theory]
    [InlineData(PointerButton.Left)]
    [InlineData(PointerButton.Right)]
    [InlineData(PointerButton.Middle)]
    public void A_press_and_release_in_one_frame_show_both_that_frame_only(PointerButton button)
    {
        // Both transitions are remembered even though the button ends the frame up, so a click
        // shorter than a frame is not lost. GetButton gives only the state at the end of the
        // frame, hence false.
        Frame(s =>
        {
            s.PressButton(button);
            s.ReleaseButton(button);
        });
        Assert.True(_state.GetButtonDown(button));
        Assert.True(_state.GetButtonUp(button));
        Assert.False(_state.GetButton(button));

        Frame();
        Assert.False(_state.GetButtonDown(button));
        Assert.False(_state.GetButtonUp(button));
        Assert.False(_state.GetButton(button));
    }

    [Fact]
    public void A_held_button_is_down_once_held_until_the_up_frame_and_up_once()
    {
        var seen = new List<(bool Held, bool Down, bool Up)>();
        // Has to run straight after each Frame call, as the next frame clears the transitions.
        void Record() => seen.Add((_state.GetButton(PointerButton.Left), _state.GetButtonDown(PointerButton.Left), _state.GetButtonUp(PointerButton.Left)));

        Frame(s => s.PressButton(PointerButton.Left)); Record();
        Frame(); Record();
        Frame(s => s.PressButton(PointerButton.Left)); Record(); // a repeat while held is no new press
        Frame(s => s.ReleaseButton(PointerButton.Left)); Record();
        Frame(s => s.ReleaseButton(PointerButton.Left)); Record(); // nor is a second release

        // One tuple for each frame, as held, down, up. The up frame already reads as not held:
        // (false, false, true).
        Assert.Equal(new[] { (true, true, false), (true, false, false), (true, false, false), (false, false, true), (false, false, false) }, seen);
        Assert.False(_state.GetButton(PointerButton.Right));
    }

    [Fact]
    public void Release_then_press_of_a_held_button_in_one_frame_is_up_down_and_still_held()
    {
        Frame(s => s.PressButton(PointerButton.Left));
        // The button is held from the frame before, so the release counts and the press after it
        // is a new one rather than a repeat. The state ends as held, and the click count is that
        // of the second press.
        Frame(s =>
        {
            s.ReleaseButton(PointerButton.Left);
            s.PressButton(PointerButton.Left, clickCount: 2);
        });
        Assert.True(_state.GetButtonUp(PointerButton.Left));
        Assert.True(_state.GetButtonDown(PointerButton.Left));
        Assert.True(_state.GetButton(PointerButton.Left));
        Assert.Equal(2, _state.ClickCount(PointerButton.Left));
    }

    [Fact]
    public void Click_count_lasts_from_the_down_frame_through_the_up_frame()
    {
        Frame(s => s.PressButton(PointerButton.Left, clickCount: 2));
        Assert.Equal(2, _state.ClickCount(PointerButton.Left));
        Frame();
        Assert.Equal(2, _state.ClickCount(PointerButton.Left));
        // The count outlives the release by design of the reads: in the up frame a component can
        // still ask whether it was a double click. It drops to 0 one frame later.
        Frame(s => s.ReleaseButton(PointerButton.Left));
        Assert.Equal(2, _state.ClickCount(PointerButton.Left));
        Frame();
        Assert.Equal(0, _state.ClickCount(PointerButton.Left));
    }

    [Fact]
    public void Keys_follow_the_same_transitions_and_ignore_system_repeat()
    {
        // Escape goes down and up within the frame while LeftShift stays down, so the two cases
        // are checked side by side.
        Frame(s =>
        {
            s.PressKey(Key.Escape);
            s.ReleaseKey(Key.Escape);
            s.PressKey(Key.LeftShift);
        });
        Assert.True(_state.GetKeyDown(Key.Escape) && _state.GetKeyUp(Key.Escape) && !_state.GetKey(Key.Escape));
        Assert.True(_state.GetKeyDown(Key.LeftShift) && _state.GetKey(Key.LeftShift));
        Assert.True(_state.AnyKeyDown);

        // A second press of a held key, as a system sends on key repeat, must raise neither
        // GetKeyDown nor AnyKeyDown.
        Frame(s => s.PressKey(Key.LeftShift));
        Assert.True(_state.GetKey(Key.LeftShift));
        Assert.False(_state.GetKeyDown(Key.LeftShift));
        Assert.False(_state.AnyKeyDown);
        Assert.False(_state.GetKey(Key.RightShift));

        Frame(s => s.ReleaseKey(Key.LeftShift));
        Assert.True(_state.GetKeyUp(Key.LeftShift));
        Assert.False(_state.GetKey(Key.LeftShift));
    }

    [Fact]
    public void Keys_in_every_word_of_the_set_are_kept_apart()
    {
        var keys = new[] { Key.Back, Key.A, Key.NumPad0, Key.F12, Key.LeftShift, Key.OemMinus };
        Frame(s =>
        {
            foreach (var k in keys)
                s.PressKey(k);
        });
        // Goes through every Key value and not just the pressed ones, so two keys sharing one
        // place in the set would show as a key held that nobody pressed.
        foreach (var k in Enum.GetValues<Key>())
            Assert.Equal(keys.Contains(k), _state.GetKey(k));
    }

    [Fact]
    public void Pointer_delta_is_the_movement_within_the_frame()
    {
        // The first position has nothing before it to measure from, so the delta is zero and not
        // (10, 10).
        Frame(s => s.MovePointer(new Vector2(10, 10)));
        Assert.True(_state.PointerPresent);
        Assert.Equal(Vector2.Zero, _state.PointerDelta); // appearing is not moving

        Frame(s =>
        {
            s.MovePointer(new Vector2(15, 20));
            s.MovePointer(new Vector2(30, 40));
        });
        Assert.Equal(new Vector2(30, 40), _state.PointerPosition);
        // Measured from where the pointer stood when the frame began: (30, 40) - (10, 10) = (20,
        // 30). Counting only the last move would give (15, 20).
        Assert.Equal(new Vector2(20, 30), _state.PointerDelta);

        Frame();
        Assert.Equal(Vector2.Zero, _state.PointerDelta);
        Assert.Equal(new Vector2(30, 40), _state.PointerPosition);
    }

    [Fact]
    public void Wheel_and_typed_text_add_up_within_a_frame_and_clear_after_it()
    {
        // Typed in a second call after a short text, so the buffer must append and also hold a
        // text of more than 100 characters.
        string longText = new('x', 100);
        Frame(s =>
        {
            s.Scroll(1);
            s.Scroll(0.5f);
            s.Type("hé ");
            s.Type(longText);
        });
        // 1 + 0.5 is exact in a float, so comparing without a tolerance is sound.
        Assert.Equal(1.5f, _state.WheelDelta);
        Assert.Equal("hé " + longText, _state.TypedText.ToString());

        Frame();
        Assert.Equal(0f, _state.WheelDelta);
        Assert.Equal(0, _state.TypedText.Length);
    }

    [Fact]
    public void A_touch_goes_through_began_stationary_moved_ended_and_leaves_the_list()
    {
        var phases = new List<(TouchPhase, Vector2 Delta)>();
        // GetTouch takes a place in the list and not a finger ID: finger 7 is the only touch, so
        // it sits at 0.
        void Record() => phases.Add((_state.GetTouch(0).Phase, _state.GetTouch(0).DeltaPosition));

        Frame(s => s.BeginTouch(7, new Vector2(100, 100))); Record();
        Frame(); Record();
        // Two moves in one frame make one Moved touch with the summed delta: (110, 130) - (100,
        // 100) = (10, 30). The end that follows carries its own last movement, (120, 130) - (110,
        // 130) = (10, 0).
        Frame(s =>
        {
            s.MoveTouch(7, new Vector2(110, 100));
            s.MoveTouch(7, new Vector2(110, 130));
        });
        Record();
        Frame(s => s.EndTouch(7, new Vector2(120, 130))); Record();

        Assert.Equal(new[]
        {
            (TouchPhase.Began, Vector2.Zero),
            (TouchPhase.Stationary, Vector2.Zero),
            (TouchPhase.Moved, new Vector2(10, 30)),
            (TouchPhase.Ended, new Vector2(10, 0)),
        }, phases);
        Assert.Equal(new Vector2(120, 130), _state.GetTouch(0).Position);

        // The ended touch stays readable through its end frame and leaves the list in the next,
        // after which index 0 is out of range.
        Frame();
        Assert.Equal(0, _state.TouchCount);
        Assert.Throws<ArgumentOutOfRangeException>(() => _state.GetTouch(0));
    }

    [Theory]
    [InlineData(false, TouchPhase.Ended)]
    [InlineData(true, TouchPhase.Canceled)]
    public void A_touch_that_begins_and_ends_in_one_frame_shows_began_then_its_end(bool cancel, TouchPhase end)
    {
        // A touch has just one phase per frame, so the end has to wait: Began shows now, and Ended
        // or Canceled in the next frame. Without the delay a quick tap would lose one of the two.
        Frame(s =>
        {
            s.BeginTouch(1, new Vector2(5, 5));
            if (cancel)
                s.CancelTouch(1);
            else
                s.EndTouch(1);
        });
        Assert.Equal(TouchPhase.Began, _state.GetTouch(0).Phase);

        // No new input is written here, so the phase read below is the end kept back from the
        // frame before.
        Frame();
        Assert.Equal(1, _state.TouchCount);
        Assert.Equal(end, _state.GetTouch(0).Phase);

        Frame();
        Assert.Equal(0, _state.TouchCount);
    }

    [Fact]
    public void Fingers_keep_their_order_when_an_earlier_one_lifts()
    {
        Frame(s =>
        {
            s.BeginTouch(1, Vector2.Zero);
            s.BeginTouch(2, Vector2.One);
            s.BeginTouch(3, Vector2.One);
        });
        // The lifted finger still counts in this frame, so there are 3 touches. In the next one it
        // is gone, and fingers 2 and 3 move to places 0 and 1 in their old order.
        Frame(s => s.EndTouch(1));
        Assert.Equal(3, _state.TouchCount);
        Frame(s => s.MoveTouch(3, new Vector2(9, 9)));

        Assert.Equal(2, _state.TouchCount);
        Assert.Equal((2, TouchPhase.Stationary), (_state.GetTouch(0).FingerId, _state.GetTouch(0).Phase));
        Assert.Equal((3, TouchPhase.Moved), (_state.GetTouch(1).FingerId, _state.GetTouch(1).Phase));
    }

    [Fact]
    public void Fingers_past_the_limit_are_ignored()
    {
        Frame(s =>
        {
            // Begins two touches more than the list takes. The extra ones must neither throw nor
            // push out earlier ones.
            for (int i = 0; i < InputState.MaxTouches + 2; i++)
                s.BeginTouch(i, Vector2.Zero);
        });
        Assert.Equal(InputState.MaxTouches, _state.TouchCount);
    }

    [Fact]
    public void Release_all_lets_go_of_everything_held_in_that_frame()
    {
        Frame(s =>
        {
            s.PressKey(Key.Space);
            s.PressButton(PointerButton.Right);
            s.BeginTouch(4, Vector2.Zero);
        });
        Frame();
        // Acts like a release of each held key and button, so the up transitions show in this
        // frame. The touch ends as Canceled, not Ended, and the left button reports no up because
        // it was never down.
        Frame(s => s.ReleaseAll());

        Assert.True(_state.GetKeyUp(Key.Space) && !_state.GetKey(Key.Space));
        Assert.True(_state.GetButtonUp(PointerButton.Right) && !_state.GetButton(PointerButton.Right));
        Assert.Equal(TouchPhase.Canceled, _state.GetTouch(0).Phase);
        Assert.False(_state.GetButtonUp(PointerButton.Left));
    }

    [Fact]
    public void Stepping_frames_with_scripted_input_allocates_nothing()
    {
        var script = new ScriptedInput();
        for (int f = 0; f < 400; f += 4)
        {
            // A round of four frames, repeated 100 times: tap in f, key press and touch begin in f
            // + 1, text and touch move in f + 2, touch end in f + 3. Each kind of event thus
            // recurs throughout the measured loop.
            script.Tap(new Vector2(f, f), f).KeyPress(Key.A, f + 1).Type("ab", f + 2)
                .TouchBegin(0, Vector2.Zero, f + 1).TouchMove(0, Vector2.One, f + 2).TouchEnd(0, f + 3);
        }
        script.Poll(_state, 0, 0); // sorts once

        // Counts the allocations of this thread alone, so work on other threads does not disturb
        // the result. Frame 0 is already polled, which keeps the one-time sort out of the
        // measurement.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 1; f < 400; f++)
        {
            script.Poll(_state, f / 60.0, f);
            // The reads are part of what must not allocate. Text is checked by its length, since
            // turning it into a string would allocate.
            _ = _state.GetButtonDown(PointerButton.Left) | _state.GetKey(Key.A) | _state.AnyKeyDown;
            _ = _state.TypedText.Length + _state.TouchCount + _state.PointerDelta.X;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
