/*
 * Drives simulated taps, drags and wheel turns through a UiFixture and checks which UI objects
 * receive which pointer events, and in what order. The nested recording components are attached to
 * images and append one string per callback to their own list, which the asserts then read.
 * EventLog takes the full set of pointer events, while DragOnly and ClickOnly take part of it, so
 * a test can see an event pass over an object without a matching handler and reach its parent.
 * Each test builds its own fixture, so no pointer state or click count carries over between tests.
 */
using System.Numerics;
using HiddenOrbit.Engine.Core;
using HiddenOrbit.Engine.Input;
using HiddenOrbit.Engine.UI;

namespace HiddenOrbit.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>Writes down every pointer event its object receives.</summary>
    private sealed class EventLog : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        /// <summary>
        /// Holds events in arrival order and is never emptied by the component, so a test with
        /// several phases has to clear it between them.
        /// </summary>
        public readonly List<string> Lines = new();

        public void OnPointerEnter(PointerEventData e) => Lines.Add("enter");
        public void OnPointerExit(PointerEventData e) => Lines.Add("exit");
        public void OnPointerDown(PointerEventData e) => Lines.Add("down");
        public void OnPointerUp(PointerEventData e) => Lines.Add("up");
        /// <summary>
        /// The count is part of the string, so a second quick tap reads "click 2" and can be told
        /// from a fresh "click 1".
        /// </summary>
        public void OnPointerClick(PointerEventData e) => Lines.Add("click " + e.ClickCount);
        public void OnBeginDrag(PointerEventData e) => Lines.Add("begin");
        public void OnDrag(PointerEventData e) => Lines.Add("drag");
        public void OnEndDrag(PointerEventData e) => Lines.Add("end");
        public void OnScroll(PointerEventData e) => Lines.Add("scroll " + e.ScrollDelta);
    }

    [Fact]
    public void TheTopmostRaycastTargetTakesTheClickAndTheSceneLearnsThePointerIsOverUi()
    {
        using var f = new UiFixture();
        var back = f.ImageAt("Back", Vector2.Zero, new Vector2(300f, 300f));
        var front = f.ImageAt("Front", Vector2.Zero, new Vector2(100f, 100f));
        // Created last at the same centre, so it lies over Front; only the switched-off
        // RaycastTarget lets the tap reach Front beneath it.
        var decoration = f.ImageAt("Sparkle", Vector2.Zero, new Vector2(50f, 50f));
        decoration.RaycastTarget = false;
        var backLog = back.SceneObject.AddComponent<EventLog>();
        var frontLog = front.SceneObject.AddComponent<EventLog>();

        var centre = UiFixture.Screen(Vector2.Zero);
        f.Tap(centre);
        // The whole list is compared, so a missing, repeated or reordered event fails too; enter
        // has to come before down.
        Assert.Equal(new[] { "enter", "down", "up", "click 1" }, frontLog.Lines);
        Assert.Empty(backLog.Lines);
        Assert.True(f.Events.IsPointerOverUI());

        // Later siblings draw on top: moving the front one first puts the back one over it.
        front.Transform.SetAsFirstSibling();
        f.Tap(centre);
        Assert.Contains("click 1", backLog.Lines);

        // Back is 300 wide around the centre and ends at x = 150, so x = 400 is over none of the
        // images.
        f.MoveTo(UiFixture.Screen(new Vector2(400f, 0f)));
        Assert.False(f.Events.IsPointerOverUI());
        Assert.Equal("exit", backLog.Lines[^1]);
    }

    [Fact]
    public void ClickCountsTellADoubleTapFromTwoSlowOnes()
    {
        using var f = new UiFixture();
        var log = f.ImageAt("Button", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<EventLog>();
        var at = UiFixture.Screen(Vector2.Zero);

        // Without a count from the source, taps within the multi-click time on the same object count up.
        f.Tap(at);
        f.Host.Step();
        f.Tap(at);
        // One second is longer than the multi-click time, so the next tap starts again at 1
        // instead of reaching 3.
        f.Host.StepSeconds(1.0);
        f.Tap(at);
        // The source's own count (SDL's) is taken as it is.
        f.Tap(at, clickCount: 2);
        // Drops the enter, down and up entries, which would otherwise sit between the clicks.
        var clicks = log.Lines.FindAll(l => l.StartsWith("click"));
        Assert.Equal(new[] { "click 1", "click 2", "click 1", "click 2" }, clicks);
    }

    [Fact]
    public void ADragPastTheThresholdIsNoClickAndGoesToTheDragHandlerAbove()
    {
        using var f = new UiFixture();
        var list = f.ImageAt("List", Vector2.Zero, new Vector2(400f, 400f));
        var listLog = list.SceneObject.AddComponent<DragOnly>();
        // Row lies inside List and takes the press, but has no drag handler, so the drag events
        // have to be looked for further up the hierarchy.
        var row = f.ImageAt("Row", Vector2.Zero, new Vector2(200f, 50f), list.Transform);
        var rowLog = row.SceneObject.AddComponent<ClickOnly>();
        var at = UiFixture.Screen(Vector2.Zero);

        // Four pixels: still a click.
        f.Drag(at, at + new Vector2(0f, 4f), frames: 2);
        Assert.Equal(new[] { "down", "up", "click" }, rowLog.Lines);
        Assert.Empty(listLog.Lines);

        rowLog.Lines.Clear();
        f.Drag(at, at + new Vector2(0f, 60f), frames: 4);
        // The release still goes to the pressed row; only the click is withheld once the movement
        // has become a drag.
        Assert.Equal(new[] { "down", "up" }, rowLog.Lines);
        Assert.Equal("begin", listLog.Lines[0]);
        Assert.Contains("drag", listLog.Lines);
        Assert.Equal("end", listLog.Lines[^1]);
    }

    [Fact]
    public void GroupsThatBlockNoRaycastsAndClippingLetThePointerThrough()
    {
        using var f = new UiFixture();
        var back = f.ImageAt("Back", Vector2.Zero, new Vector2(600f, 600f));
        var backLog = back.SceneObject.AddComponent<EventLog>();
        // The mask covers x from -100 to 100 while Wide reaches from -250 to 250, so a tap at 50
        // hits both and a tap at 200 hits Wide's rectangle only outside the mask.
        var panel = f.Element("Panel", Vector2.Zero, new Vector2(200f, 200f));
        panel.SceneObject.AddComponent<RectMask2D>();
        var wide = f.ImageAt("Wide", Vector2.Zero, new Vector2(500f, 100f), panel);
        var wideLog = wide.SceneObject.AddComponent<EventLog>();

        f.Tap(UiFixture.Screen(new Vector2(50f, 0f)));
        Assert.Contains("click 1", wideLog.Lines);
        // Outside the mask the clipped image is not there.
        f.Tap(UiFixture.Screen(new Vector2(200f, 0f)));
        Assert.Contains("click 1", backLog.Lines);

        // Both logs already hold clicks from the first two taps, which would hide the result of
        // the third.
        backLog.Lines.Clear();
        wideLog.Lines.Clear();
        panel.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        f.Tap(UiFixture.Screen(new Vector2(50f, 0f)));
        // Accepts any count, since Back was tapped just before and this click may be counted as
        // its second.
        Assert.Contains(backLog.Lines, l => l.StartsWith("click"));
        Assert.Empty(wideLog.Lines);
    }

    [Fact]
    public void TheWheelScrollsWhatIsUnderThePointer()
    {
        using var f = new UiFixture();
        var log = f.ImageAt("List", Vector2.Zero, new Vector2(100f, 100f)).SceneObject.AddComponent<EventLog>();
        // The move is queued before the wheel because the scroll goes to whatever lies under the
        // pointer; the step then delivers both.
        f.Host.Input.Move(UiFixture.Screen(Vector2.Zero), f.Next).Wheel(-2f, f.Next);
        f.Host.Step();
        Assert.Equal("scroll -2", log.Lines[^1]);
    }

    private sealed class DragOnly : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Lines = new();

        public void OnBeginDrag(PointerEventData e) => Lines.Add("begin");
        public void OnDrag(PointerEventData e) => Lines.Add("drag");
        public void OnEndDrag(PointerEventData e) => Lines.Add("end");
    }

    /// <summary>
    /// Has no drag handlers, which is what makes a drag begun on it pass to an ancestor.
    /// </summary>
    private sealed class ClickOnly : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public readonly List<string> Lines = new();

        public void OnPointerDown(PointerEventData e) => Lines.Add("down");
        public void OnPointerUp(PointerEventData e) => Lines.Add("up");
        public void OnPointerClick(PointerEventData e) => Lines.Add("click");
    }
}
