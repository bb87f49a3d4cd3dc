/*
 * Checks the scripts that feed InputState by frame number or by second, built in code or parsed
 * from text. A script is handed to Poll with the time and frame, and Poll carries out one whole
 * input frame, so the tests read the state right after it without calling BeginFrame or EndFrame.
 * Run does this over a range of frames and collects the readings. The parser tests cover both a
 * script using each kind of command and the lines it must refuse.
 */
using System.Numerics;
using HiddenOrbit.Engine.Input;

namespace HiddenOrbit.Engine.Tests.Input;

public class ScriptedInputTests
{
    private readonly InputState _state = new();

    /// <summary>Polls frame by frame at 60 frames a second, recording what <paramref name="read"/> sees.</summary>
    private List<T> Run<T>(IInputSource source, int frames, Func<InputState, T> read)
    {
        var seen = new List<T>();
        for (int f = 0; f < frames; f++)
        {
            // Frame f is polled at f / 60 seconds, so frame-based and time-based events can be
            // mixed in one run. The reading must follow at once, because transitions are gone
            // after the next poll.
            source.Poll(_state, f / 60.0, f);
            seen.Add(read(_state));
        }
        return seen;
    }

    [Fact]
    public void Tap_is_an_instant_left_click_at_its_point_in_its_frame()
    {
        var script = new ScriptedInput().Tap(new Vector2(30, 40), 2);
        // Four frames give one before the tap and one after it, so a click that came early or
        // lasted too long would show.
        var seen = Run(script, 4, s => (s.GetButtonDown(PointerButton.Left), s.GetButtonUp(PointerButton.Left), s.PointerPosition));

        Assert.Equal((false, false), (seen[1].Item1, seen[1].Item2));
        Assert.Equal((true, true, new Vector2(30, 40)), seen[2]);
        Assert.Equal((false, false), (seen[3].Item1, seen[3].Item2));
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void Drag_presses_moves_evenly_each_frame_and_releases_on_arrival()
    {
        // Movement per frame is (40, 20) / 4 = (10, 5). The press comes in frame 1 at the start
        // point and the release in frame 1 + 4 = 5 at the end point, so the button is held in
        // frames 1 to 4.
        var script = new ScriptedInput().Drag(new Vector2(0, 0), new Vector2(40, 20), startFrame: 1, frames: 4);
        var seen = Run(script, 7, s => (s.PointerPosition, s.GetButton(PointerButton.Left), s.GetButtonDown(PointerButton.Left), s.GetButtonUp(PointerButton.Left)));

        Assert.Equal(new[]
        {
            (new Vector2(0, 0), false, false, false),
            (new Vector2(0, 0), true, true, false),
            (new Vector2(10, 5), true, false, false),
            (new Vector2(20, 10), true, false, false),
            (new Vector2(30, 15), true, false, false),
            (new Vector2(40, 20), false, false, true),
            (new Vector2(40, 20), false, false, false),
        }, seen);
        Assert.Equal(5, script.LastFrame);
    }

    [Fact]
    public void Events_of_one_frame_apply_in_the_order_they_were_added()
    {
        // Release before press: the release of a button not yet held is ignored, so only the press shows.
        var releaseFirst = new ScriptedInput().Release(PointerButton.Left, 1).Press(PointerButton.Left, 1);
        var pressFirst = new ScriptedInput().Press(PointerButton.Left, 1).Release(PointerButton.Left, 1);

        Assert.Equal((true, false, true), Run(releaseFirst, 2, Read)[1]);
        // The first run leaves the left button held, and both runs share one state. Without this
        // the press in the second run would count as a repeat and give no down transition.
        _state.ReleaseAll();
        Assert.Equal((true, true, false), Run(pressFirst, 2, Read)[1]);

        static (bool, bool, bool) Read(InputState s) =>
            (s.GetButtonDown(PointerButton.Left), s.GetButtonUp(PointerButton.Left), s.GetButton(PointerButton.Left));
    }

    [Fact]
    public void Events_added_out_of_order_or_already_past_apply_in_time_order()
    {
        // Added in the wrong order on purpose. The first poll is already at frame 4, so the press
        // of A, due in frame 3, applies late, while B waits for frame 5.
        var script = new ScriptedInput().KeyDown(Key.B, 5).KeyDown(Key.A, 3);
        script.Poll(_state, 0, 4);
        Assert.True(_state.GetKeyDown(Key.A));
        Assert.False(_state.GetKey(Key.B));

        script.KeyUp(Key.A, 2); // added mid-run, its frame long gone: applies at the next poll
        script.Poll(_state, 0, 5);
        Assert.True(_state.GetKeyUp(Key.A));
        Assert.True(_state.GetKeyDown(Key.B));
        Assert.True(script.IsFinished);
    }

    [Fact]
    public void Time_events_fire_at_the_first_frame_that_reaches_their_second()
    {
        // Enter is added last but is due first, in frame 1, so it must not wait behind the two
        // events that are set by time.
        var script = new ScriptedInput()
            .KeyPress(Key.Escape, InputTrigger.AtSeconds(0.05))
            .Wheel(-2, InputTrigger.AtSeconds(0.05))
            .KeyPress(Key.Enter, 1);
        var seen = Run(script, 5, s => (s.GetKeyDown(Key.Escape), s.WheelDelta, s.GetKeyDown(Key.Enter)));

        // 0.05 s falls between frame 2 (0.033 s) and frame 3 (0.05 s).
        Assert.Equal(new[] { (false, 0f, false), (false, 0f, true), (false, 0f, false), (true, -2f, false), (false, 0f, false) }, seen);
    }

    [Fact]
    public void A_script_file_drives_every_kind_of_event()
    {
        // Besides the commands, the text covers a comment, a blank line, an indented line, key
        // names in other letter case and a double space that must survive in the typed text. The
        // wheel line at 0.2s falls on frame 0.2 * 60 = 12, together with the start of the drag.
        const string text = """
            # a scripted run
            0 move 100 200

            1 press left
            2 release right 5 6
            2 release left
            3 click right 300 400 2
            4 key down LeftShift
            4 key press escape
            5 key up leftshift
            5 wheel 1.5
            6 touch begin 3 10 20
            7 touch move 3 15 25
            8 touch end 3
            9 type hello  world
            10 tap 1 2
              0.2s  wheel -1
            12 drag 0 0 10 0 2
            """;
        var script = ScriptedInput.Parse(text);
        var s = _state;
        // Expected state by frame number; frame 11 has no entry because nothing is due in it. In
        // frame 2 the right button was never pressed, so its release gives no up transition but
        // still moves the pointer to (5, 6). The drag of 2 frames from frame 12 passes (5, 0) in
        // frame 13 and releases at (10, 0) in frame 14.
        var checks = new Dictionary<int, Action>
        {
            [0] = () => Assert.Equal(new Vector2(100, 200), s.PointerPosition),
            [1] = () => Assert.True(s.GetButtonDown(PointerButton.Left)),
            [2] = () => Assert.True(s.GetButtonUp(PointerButton.Left) && !s.GetButtonUp(PointerButton.Right) && s.PointerPosition == new Vector2(5, 6)),
            [3] = () => Assert.True(s.GetButtonDown(PointerButton.Right) && s.GetButtonUp(PointerButton.Right) && s.ClickCount(PointerButton.Right) == 2
                && s.PointerPosition == new Vector2(300, 400)),
            [4] = () => Assert.True(s.GetKeyDown(Key.LeftShift) && s.GetKeyDown(Key.Escape) && s.GetKeyUp(Key.Escape) && s.GetKey(Key.LeftShift)),
            [5] = () => Assert.True(s.GetKeyUp(Key.LeftShift) && s.WheelDelta == 1.5f),
            [6] = () => Assert.Equal(new Touch(3, TouchPhase.Began, new Vector2(10, 20), Vector2.Zero), s.GetTouch(0)),
            [7] = () => Assert.Equal(new Touch(3, TouchPhase.Moved, new Vector2(15, 25), new Vector2(5, 5)), s.GetTouch(0)),
            [8] = () => Assert.Equal(TouchPhase.Ended, s.GetTouch(0).Phase),
            [9] = () => Assert.Equal("hello  world", s.TypedText.ToString()),
            [10] = () => Assert.True(s.GetButtonDown(PointerButton.Left) && s.PointerPosition == new Vector2(1, 2)),
            [12] = () => Assert.True(s.GetButtonDown(PointerButton.Left) && s.WheelDelta == -1f && s.PointerPosition == Vector2.Zero),
            [13] = () => Assert.Equal(new Vector2(5, 0), s.PointerPosition),
            [14] = () => Assert.True(s.GetButtonUp(PointerButton.Left) && s.PointerPosition == new Vector2(10, 0)),
        };
        for (int f = 0; f <= 14; f++)
        {
            script.Poll(s, f / 60.0, f);
            // Checked inside the loop, since a transition seen in one frame has gone by the next.
            if (checks.TryGetValue(f, out var check))
                check();
        }
        Assert.True(script.IsFinished);
    }

    public static TheoryData<string, int, string> BadScripts => new()
    {
        { "1 move 10", 1, "expected move X Y" },
        { "# ok\n1 move 1 2\n2 jump 3", 3, "unknown command 'jump'" },
        { "x move 1 2", 1, "'x' is neither a frame number" },
        { "-1 move 1 2", 1, "'-1' is neither a frame number" },
        { "1 move 1,5 2", 1, "'1,5' is not a number" },
        { "1 press thumb", 1, "unknown button 'thumb'" },
        { "1 click left 1 2 0", 1, "click count must be at least 1" },
        { "1 release left 3", 1, "release takes both X and Y or neither" },
        { "1 key down Hyper", 1, "unknown key 'Hyper'" },
        { "1 key down 27", 1, "unknown key '27'" },
        { "1 key down None", 1, "unknown key 'None'" },
        { "1 key hold A", 1, "expected down, up or press after key" },
        { "1 touch wiggle 0 1 2", 1, "expected begin, move, end or cancel" },
        { "1 touch end 0 5", 1, "expected touch end ID [X Y]" },
        { "1.5s drag 0 0 1 1 3", 1, "drag needs a frame number" },
        { "1 wheel up", 1, "'up' is not a number" },
        { "\r\n\r\n1 type \r\n", 3, "expected type TEXT" },
        { "12", 1, "expected a moment and a command" },
    };

    [Theory]
    [MemberData(nameof(BadScripts))]
    public void A_bad_line_is_refused_with_its_number_and_the_problem(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(text, "demo.input"));
        Assert.Equal(line, e.LineNumber);
        Assert.StartsWith($"demo.input line {line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void Null_input_clears_transitions_each_frame()
    {
        // Written by hand because the null source brings no input of its own, and something must
        // be down for its poll to act on.
        _state.BeginFrame();
        _state.PressKey(Key.A);
        _state.EndFrame();
        // Even without input the poll counts as a frame: the down transition clears while the key
        // stays held.
        NullInputSource.Instance.Poll(_state, 0, 1);
        Assert.False(_state.GetKeyDown(Key.A));
        Assert.True(_state.GetKey(Key.A));
    }
}
