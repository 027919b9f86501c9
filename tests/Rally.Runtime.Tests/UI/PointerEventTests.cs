/*
 * Drives the UI with a simulated pointer and checks which handlers and click listeners run, and in
 * what order. A test places elements by their offset from the screen centre, feeds presses, moves
 * and releases through the fixture, and then reads click counters, recorded call names or button
 * state. Down, Move and Up advance the host by one frame, so their order is the order the event
 * system sees. Handlers on a plain image are observed through Recorder, and drawn colours through
 * DrawColor.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class PointerEventTests
{
    /// <summary>
    /// Appends a short word per callback, so one list comparison checks both which events arrived
    /// and their order. Clear Calls between gestures, or the earlier words remain in front.
    /// </summary>
    private sealed class Recorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
    {
        public readonly List<string> Calls = [];
        /// <summary>
        /// Overwritten by each drag event, so it holds the movement of the latest one, not a sum.
        /// </summary>
        public Vector2 LastDelta;

        public void OnPointerDown(PointerEventData e) => Calls.Add("down");
        public void OnPointerUp(PointerEventData e) => Calls.Add("up");
        public void OnPointerClick(PointerEventData e) => Calls.Add("click");
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e)
        {
            Calls.Add("drag");
            LastDelta = e.Delta;
        }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
        public void OnPointerEnter(PointerEventData e) => Calls.Add("enter");
        public void OnPointerExit(PointerEventData e) => Calls.Add("exit");
    }

    [Fact]
    public void A_click_is_down_and_up_over_the_same_button()
    {
        using var f = new UiFixture();
        var button = UiBuilder.Button("ok", f.Canvas.Transform, new Vector2(200, 100), label: "确定");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        f.Tap(UiFixture.Centre(50, 20));          // on the label: it is no raycast target, the button takes it
        Assert.Equal(1, clicks);

        // Feeds the input directly because f.Down and f.Up step a frame each, which would put the
        // press and the release in different frames.
        f.Host.Input.PointerDown(UiFixture.Centre());
        f.Host.Input.PointerUp(UiFixture.Centre());
        f.Host.Step();                             // down and up within one frame still clicks
        Assert.Equal(2, clicks);

        f.Down(UiFixture.Centre());
        // The button reaches 100 to either side of the centre and 50 above and below it, so an
        // offset of (300, 300) is well clear of it. Press and release must both hit the button for
        // a click.
        f.Move(UiFixture.Centre(300, 300));
        f.Up(UiFixture.Centre(300, 300));          // pressed, then moved away: no click
        f.Down(UiFixture.Centre(300, 300));
        f.Up(UiFixture.Centre());                  // pressed elsewhere, released on it: no click
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_pressed_button_looks_pressed_only_while_the_pointer_is_on_it()
    {
        using var f = new UiFixture();
        var button = UiBuilder.Button("ok", f.Canvas.Transform, new Vector2(200, 100));
        // With a fade, the tint would still be on its way to the target when the colours are
        // compared one frame later. Zero duration makes it arrive at once.
        button.Colors = button.Colors with { FadeDuration = 0f };
        var image = (Image)button.TargetGraphic!;

        f.Down(UiFixture.Centre());
        Assert.Equal(Selectable.SelectionState.Pressed, button.CurrentState);
        Assert.Equal(button.Colors.PressedColor, image.TintColor);
        // Compares the collected draw item too, since a right tint on the image does not prove
        // that the colour reaches the drawing list.
        Assert.Equal(button.Colors.PressedColor, DrawColor(f, image));

        f.Move(UiFixture.Centre(300, 0));
        Assert.NotEqual(Selectable.SelectionState.Pressed, button.CurrentState);
        Assert.NotEqual(button.Colors.PressedColor, image.TintColor);

        // Switched off while the pointer is still held outside the button. The disabled colour
        // must show without another frame, as no step runs before the assertion.
        button.Interactable = false;
        Assert.Equal(button.Colors.DisabledColor, image.TintColor);
        f.Up(UiFixture.Centre(300, 0));
    }

    [Fact]
    public void Buttons_that_are_not_interactable_or_under_a_closed_group_do_not_click()
    {
        using var f = new UiFixture();
        var panel = UiBuilder.Element("panel", f.Canvas.Transform, new Vector2(400, 400));
        var button = UiBuilder.Button("ok", panel, new Vector2(200, 100));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        button.Interactable = false;
        f.Tap(UiFixture.Centre());
        button.Interactable = true;
        // The button itself is interactable again here, so the group on its parent is the one
        // thing that blocks the second tap.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        f.Tap(UiFixture.Centre());
        // Covers both taps above: the one blocked by the button's own flag and the one blocked by
        // the group.
        Assert.Equal(0, clicks);
        Assert.Equal(Selectable.SelectionState.Disabled, button.CurrentState);

        group.Interactable = true;
        f.Tap(UiFixture.Centre());
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_others_still_run()
    {
        using var f = new UiFixture();
        var button = UiBuilder.Button("ok", f.Canvas.Transform, new Vector2(200, 100));
        var ran = new List<int>();
        button.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        // The first tap records 1 and adds a listener that must wait. The second tap records 1
        // again, adds another, and runs the one added before, which records 2. That gives 1, 1, 2.
        button.OnClick.AddListener(() =>
        {
            ran.Add(1);
            button.OnClick.AddListener(() => ran.Add(2));   // added while running: next time
        });

        // Taken before the tap so that the check counts just the error logged for the throwing
        // listener, whatever was logged earlier.
        int errors = f.Host.Context.Log.ErrorCount;
        f.Tap(UiFixture.Centre());
        Assert.Equal([1], ran);
        Assert.Equal(errors + 1, f.Host.Context.Log.ErrorCount);
        f.Tap(UiFixture.Centre());
        Assert.Equal([1, 1, 2], ran);
    }

    [Fact]
    public void Events_bubble_to_the_nearest_handler_and_enter_exit_follow_the_finger()
    {
        using var f = new UiFixture();
        var outer = UiBuilder.Image("outer", f.Canvas.Transform, Color.White, new Vector2(400, 400));
        var rec = outer.GameObject.AddComponent<Recorder>();
        var inner = UiBuilder.Image("inner", outer.Transform, Color.White, new Vector2(100, 100));
        var innerRec = inner.GameObject.AddComponent<Recorder>();

        // The outer image reaches 200 from the centre and the inner one 50, so 150 to the right
        // hits the outer image alone. The closing exit shows that releasing the pointer also ends
        // the hover, as with a finger lifted from a screen.
        f.Tap(UiFixture.Centre(150, 0));
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Calls);

        rec.Calls.Clear();
        f.Tap(UiFixture.Centre());     // the inner handler takes the press; enter/exit reach both
        Assert.Equal(["enter", "down", "up", "click", "exit"], innerRec.Calls);
        Assert.Equal(["enter", "exit"], rec.Calls);
    }

    [Fact]
    public void A_drag_starts_past_the_threshold_and_replaces_the_click()
    {
        using var f = new UiFixture();
        var pad = UiBuilder.Image("pad", f.Canvas.Transform, Color.White, new Vector2(600, 600));
        var rec = pad.GameObject.AddComponent<Recorder>();
        f.Ui.DragThreshold = 10;

        f.Down(UiFixture.Centre());
        // Six pixels from the press, below the threshold of 10, so no drag may begin yet.
        f.Move(UiFixture.Centre(6, 0));
        Assert.DoesNotContain("begin", rec.Calls);
        f.Move(UiFixture.Centre(6, 9));            // 10.8 px from the press
        Assert.Equal(["enter", "down", "begin", "drag"], rec.Calls);
        // The delta is measured from the previous pointer position (6, 0), not from the press,
        // hence (0, 9) and not (6, 9).
        Assert.Equal(new Vector2(0, 9), rec.LastDelta);
        f.Move(UiFixture.Centre(40, 9));
        Assert.True(f.Ui.PointerData.IsDragging);
        f.Up(UiFixture.Centre(40, 9));
        // The release reports up before end, and no click follows because the press turned into a
        // drag.
        Assert.Equal(["enter", "down", "begin", "drag", "drag", "up", "end", "exit"], rec.Calls);
        Assert.False(f.Ui.PointerData.IsDragging);

        rec.Calls.Clear();
        f.Down(UiFixture.Centre());
        // The distance is the square root of 50, about 7.1 pixels, so the press stays a click.
        f.Move(UiFixture.Centre(5, 5));
        f.Up(UiFixture.Centre(5, 5));             // under the threshold: still a click
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Calls);
    }

    [Fact]
    public void A_steering_area_under_the_hud_gets_press_drag_and_release()
    {
        using var f = new UiFixture();
        var area = UiBuilder.Image("touch", f.Canvas.Transform, Color.Clear);
        area.RectTransform.Stretch();
        var trigger = area.GameObject.AddComponent<EventTrigger>();
        var log = new List<string>();
        // The words enter and exit in this log stand for pointer down and pointer up, not for the
        // hover events of the same name.
        trigger.AddListener(EventTrigger.EventTriggerType.PointerDown, _ => log.Add("enter"));
        trigger.AddListener(EventTrigger.EventTriggerType.Drag, e => log.Add($"move {((PointerEventData)e).Position - ((PointerEventData)e).PressPosition}"));
        trigger.AddListener(EventTrigger.EventTriggerType.PointerUp, _ => log.Add("exit"));
        // Created after the area under the same parent, so it lies on top and takes presses within
        // its square.
        var hudButton = UiBuilder.Button("pause", f.Canvas.Transform, new Vector2(100, 100), new Vector2(250, 550));

        // Two steps give moves to y 150 and y 200, which are 50 and 100 from the press. The
        // release happens at the last position, so it adds no further move to the log.
        f.Swipe(new Vector2(100, 100), new Vector2(100, 200), steps: 2);
        Assert.Equal(["enter", "move <0, 50>", "move <0, 100>", "exit"], log);

        log.Clear();
        f.Tap(UiFixture.Centre(250, 550));        // the HUD button lies over the area
        Assert.Empty(log);
        // The point (10, 10) is covered by the transparent area alone, so an invisible raycast
        // target still counts as UI.
        Assert.True(f.Ui.IsPointerOverUiAt(new Vector2(10, 10)));
        Assert.Equal(hudButton.GameObject, f.Ui.RaycastTop(UiFixture.Centre(250, 550)).GameObject);
    }

    [Fact]
    public void Handlers_may_destroy_or_hide_what_they_handle()
    {
        using var f = new UiFixture();
        var button = UiBuilder.Button("close", f.Canvas.Transform, new Vector2(200, 100));
        // The listener switches off its own button in the middle of the click dispatch, so the
        // event system must get through the rest of the release with an inactive target.
        button.OnClick.AddListener(() => button.GameObject.SetActive(false));
        var other = UiBuilder.Button("destroy", f.Canvas.Transform, new Vector2(100, 100), new Vector2(0, 300));
        other.OnClick.AddListener(() => EngineObject.Destroy(other.GameObject));

        f.Tap(UiFixture.Centre());
        Assert.False(button.GameObject.ActiveSelf);
        f.Tap(UiFixture.Centre(0, 300));
        Assert.False(other.IsAlive);
        // Taps the spot where the destroyed button was. A stale reference kept from the earlier
        // press would show up as a logged error.
        f.Tap(UiFixture.Centre(0, 300));
        Assert.Equal(0, f.Host.Context.Log.ErrorCount);
    }

    /// <summary>
    /// Collects the current draw items and picks the one that belongs to the graphic. Single throws
    /// when the graphic has no item or several, so use it with graphics that yield exactly one.
    /// </summary>
    private static Color DrawColor(UiFixture f, Graphic g)
    {
        var items = new List<UiDrawItem>();
        f.Ui.CollectDrawItems(items);
        return items.Single(i => i.Graphic == g).Color;
    }
}
