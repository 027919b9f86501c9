/*
 * Drives the keyboard, pad and pointer through a headless UI and checks which control has the
 * focus, which scope owns it and how the ring is drawn. A test builds controls under a root, puts
 * a FocusScope on that root and steps the host once, so that the scope takes the focus, before it
 * sends input. Input is queued on the host and acted on in the next step, which is why Press does
 * both. Button, Menu and Press are the shared building blocks, BackKeyWatcher stands for the
 * game's side of Esc, and Bounds with RectComparer measures the ring.
 */
using System.Numerics;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class FocusTests
{
    /// <summary>Counts what the game would see of the back key: Esc in Update.</summary>
    private sealed class BackKeyWatcher : Behaviour
    {
        /// <summary>
        /// Counts updates in which Esc was newly down, so an Esc used up by the UI leaves it
        /// unchanged.
        /// </summary>
        public int Seen;

        protected internal override void Update()
        {
            if (GameInput.GetKeyDown(KeyCode.Escape)) Seen++;
        }
    }

    /// <summary>
    /// Adds a button that, given a list, appends its own name to it when clicked, so one list shows
    /// both which buttons were pressed and in what order. The ring test counts on the default size
    /// of 120 × 80.
    /// </summary>
    private static Button Button(Transform parent, string name, Vector2 at, Vector2? size = null, List<string>? clicks = null)
    {
        var b = UiBuilder.Button(name, parent, size ?? new Vector2(120, 80), at);
        if (clicks != null) b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>
    /// Taps the key and runs the one frame that handles it, so the result can be checked straight
    /// after.
    /// </summary>
    private static void Press(UiFixture f, KeyCode key)
    {
        f.Host.Input.Tap(key);
        f.Host.Step();
    }

    /// <summary>A menu of four buttons in a cross round "Mid", as a scope focusing "Mid" first.</summary>
    private static (FocusScope Scope, Dictionary<string, Button> Buttons) Menu(UiFixture f, List<string>? clicks = null)
    {
        var root = UiBuilder.Stretched("menu", f.Canvas.Transform);
        var buttons = new Dictionary<string, Button>
        {
            ["Mid"] = Button(root, "Mid", Vector2.Zero, clicks: clicks),
            ["Up"] = Button(root, "Up", new Vector2(0, 200), clicks: clicks),
            ["Down"] = Button(root, "Down", new Vector2(0, -200), clicks: clicks),
            ["Left"] = Button(root, "Left", new Vector2(-200, 0), clicks: clicks),
            ["Right"] = Button(root, "Right", new Vector2(200, 0), clicks: clicks),
        };
        // The scope sits on the buttons' common parent. Anything added under that parent later
        // joins the scope, unless it has a nearer scope of its own.
        return (FocusScope.On(root.GameObject, buttons["Mid"]), buttons);
    }

    [Fact]
    public void Arrows_and_wasd_move_by_geometry_tab_cycles_in_reading_order_and_enter_presses()
    {
        using var f = new UiFixture();
        var clicks = new List<string>();
        var (_, b) = Menu(f, clicks);
        f.Host.Step();
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
        Press(f, KeyCode.UpArrow);
        Assert.Equal(b["Up"], f.Ui.Focus.Focused);
        // Nothing lies above "Up", so the focus stays instead of wrapping round.
        Press(f, KeyCode.UpArrow);
        Assert.Equal(b["Up"], f.Ui.Focus.Focused);
        // S goes from Up back to Mid, and D from there to Right.
        Press(f, KeyCode.S);
        Press(f, KeyCode.D);
        Assert.Equal(b["Right"], f.Ui.Focus.Focused);
        // Reading order: Up; Left, Mid, Right; Down. From Right, Tab goes to Down, then round to Up.
        Press(f, KeyCode.Tab);
        Assert.Equal(b["Down"], f.Ui.Focus.Focused);
        Press(f, KeyCode.Tab);
        Assert.Equal(b["Up"], f.Ui.Focus.Focused);
        // Shift is held over the whole frame of the Tab, which turns the cycle round: from Up, the
        // first in order, it wraps to Down, the last.
        f.Host.Input.KeyDown(KeyCode.LeftShift);
        Press(f, KeyCode.Tab);
        f.Host.Input.KeyUp(KeyCode.LeftShift);
        Assert.Equal(b["Down"], f.Ui.Focus.Focused);
        Press(f, KeyCode.Return);
        Press(f, KeyCode.Space);
        f.Host.Input.TapPad(PadButton.A);
        f.Host.Step();
        // Return, Space and the pad's A each press the focused button exactly once.
        Assert.Equal(["Down", "Down", "Down"], clicks);
    }

    [Fact]
    public void A_popup_on_top_takes_the_focus_and_gives_it_back_where_it_was()
    {
        using var f = new UiFixture();
        var (_, b) = Menu(f);
        f.Host.Step();
        // Moves off Mid first, so that the return at the end can be told from a fresh start on the
        // first control.
        Press(f, KeyCode.LeftArrow);
        // A popup on a canvas drawn over the menu's, opening over it.
        var layer = UiBuilder.Canvas("popups", sortingOrder: 100);
        var popup = UiBuilder.Stretched("popup", layer.Transform);
        var yes = Button(popup, "Yes", new Vector2(-100, 0));
        var no = Button(popup, "No", new Vector2(100, 0));
        var scope = FocusScope.On(popup.GameObject, no);
        f.Host.Step();
        Assert.Equal(scope, f.Ui.Focus.Owner);
        Assert.Equal(no, f.Ui.Focus.Focused);
        Press(f, KeyCode.LeftArrow);
        Assert.Equal(yes, f.Ui.Focus.Focused);
        // The menu's controls under the popup are out of reach.
        Press(f, KeyCode.LeftArrow);
        Assert.Equal(yes, f.Ui.Focus.Focused);

        EngineObject.Destroy(popup.GameObject);
        f.Host.Step(2);
        // The menu stayed active under the popup, so it takes up its last focus, Left, and not its
        // first, Mid.
        Assert.Equal(b["Left"], f.Ui.Focus.Focused);
    }

    [Fact]
    public void Of_two_screens_on_one_canvas_the_one_drawn_later_owns_the_focus()
    {
        using var f = new UiFixture();
        var back = UiBuilder.Stretched("back", f.Canvas.Transform);
        var front = UiBuilder.Stretched("front", f.Canvas.Transform);
        // This scope sits two levels further down than the front one, so a rule that let the
        // deepest scope win would pick the wrong owner. The order of "back" and "front" under the
        // canvas decides.
        var deep = UiBuilder.Stretched("deep", UiBuilder.Stretched("holder", back));
        var a = FocusScope.On(deep.GameObject, Button(deep, "A", Vector2.Zero));
        var b = FocusScope.On(front.GameObject, Button(front, "B", Vector2.Zero));
        f.Host.Step();
        Assert.Equal(b, f.Ui.Focus.Owner);
        // Now "front" is drawn before "back". No scope was opened or closed, so the owner has to
        // be worked out again from the current order.
        front.SetAsFirstSibling();
        f.Host.Step();
        Assert.Equal(a, f.Ui.Focus.Owner);
    }

    [Fact]
    public void A_panel_inside_a_screen_owns_its_controls_while_open_and_reopens_on_its_first()
    {
        using var f = new UiFixture();
        var (menu, b) = Menu(f);
        // Mid's parent is the menu's root, so this panel and its scope lie inside the menu's
        // scope.
        var panel = UiBuilder.Stretched("settings", b["Mid"].Transform.Parent!);
        var music = Button(panel, "Music", new Vector2(0, 400));
        var close = Button(panel, "Close", new Vector2(0, 500));
        FocusScope.On(panel.GameObject, music, cancel: close);
        f.Host.Step();
        Assert.Equal(music, f.Ui.Focus.Focused);
        Press(f, KeyCode.DownArrow);
        // From Music, down skips the menu's Up button (another scope's) and finds nothing.
        Assert.Equal(music, f.Ui.Focus.Focused);
        // Leaves the focus on Close, so that reopening can show whether the panel starts again on
        // Music.
        Press(f, KeyCode.UpArrow);
        Assert.Equal(close, f.Ui.Focus.Focused);

        panel.GameObject.SetActive(false);
        f.Host.Step();
        Assert.Equal(menu, f.Ui.Focus.Owner);
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
        // Switching a scope off forgets its place, unlike being covered by a popup: the panel
        // comes back on Music, not Close.
        panel.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(music, f.Ui.Focus.Focused);
    }

    [Fact]
    public void Back_presses_the_scopes_back_button_and_is_then_not_the_games_back_key()
    {
        using var f = new UiFixture();
        var watcher = new GameObject("watcher").AddComponent<BackKeyWatcher>();
        var clicks = new List<string>();
        var (menu, _) = Menu(f, clicks);
        f.Host.Step();
        // The menu has no back button: Esc is left to the game.
        Press(f, KeyCode.Escape);
        Assert.Equal(1, watcher.Seen);

        var close = Button(menu.Transform, "Close", new Vector2(300, 500), clicks: clicks);
        // The back button is set after the scope has already run, and counts from the next key
        // press.
        menu.CancelButton = close;
        Press(f, KeyCode.Escape);
        f.Host.Input.TapPad(PadButton.B);
        f.Host.Step();
        // One press comes from Esc and one from the pad's B.
        Assert.Equal(["Close", "Close"], clicks);
        // Still the one Esc from before: the Esc that pressed Close was not seen by the watcher's
        // Update.
        Assert.Equal(1, watcher.Seen);
        // A back button that cannot be pressed leaves the key to the game.
        close.Interactable = false;
        Press(f, KeyCode.Escape);
        Assert.Equal(2, watcher.Seen);
    }

    [Fact]
    public void Moving_the_mouse_hides_the_ring_and_the_next_key_only_shows_it_again()
    {
        using var f = new UiFixture();
        var (_, b) = Menu(f);
        // The first frames only learn where the pointer is (a window reports it once it has it).
        f.Host.Input.MovePointer(new Vector2(200, 300));
        f.Host.Step(3);
        var items = new List<UiDrawItem>();
        f.Ui.CollectDrawItems(items);
        Assert.Equal(8, items.Count(i => i.Kind == UiDrawKind.FocusRing));
        Assert.True(f.Ui.Focus.RingVisible);

        // Held direction keys move no pointer of the player's: the window steers a finger with them.
        f.Host.Input.KeyDown(KeyCode.LeftArrow);
        // The held left arrow also moves the focus from Mid to Left in this step, which is why
        // Left is the focused button further down.
        f.Host.Input.PointerDown(new Vector2(100, 100));
        f.Host.Step();
        f.Host.Input.PointerUp(new Vector2(100, 100));
        f.Host.Input.KeyUp(KeyCode.LeftArrow);
        f.Host.Step();
        Assert.True(f.Ui.Focus.RingVisible);

        f.Host.Input.MovePointer(new Vector2(10, 10));
        f.Host.Step();
        f.Host.Input.MovePointer(new Vector2(30, 40));
        f.Host.Step();
        Assert.False(f.Ui.Focus.RingVisible);
        // The list still holds the ring's items from the first call, so this check also depends on
        // CollectDrawItems emptying it before filling it.
        f.Ui.CollectDrawItems(items);
        Assert.DoesNotContain(items, i => i.Kind == UiDrawKind.FocusRing);

        // With the ring hidden, this press only brings it back. Had it moved as well, the focus
        // would be on Mid already; the second press makes that move.
        Press(f, KeyCode.RightArrow);
        Assert.True(f.Ui.Focus.RingVisible);
        Assert.Equal(b["Left"], f.Ui.Focus.Focused);
        Press(f, KeyCode.RightArrow);
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
    }

    [Fact]
    public void The_ring_surrounds_the_focused_button_and_grows_with_it()
    {
        using var f = new UiFixture();
        var (_, b) = Menu(f);
        f.Host.Step();
        var items = new List<UiDrawItem>();
        f.Ui.CollectDrawItems(items);
        var ring = Bounds(items.Where(i => i.Kind == UiDrawKind.FocusRing));
        // 120 × 80 at the screen's centre, the ring's outer edge Gap + Band + Edge outside it.
        float pad = FocusRing.Gap + FocusRing.Band + FocusRing.Edge;
        // The button is centred at (360, 640), so without its padding the box would start at (300,
        // 600).
        Assert.Equal(new Rect(360 - 60 - pad, 640 - 40 - pad, 120 + 2 * pad, 80 + 2 * pad), ring, RectComparer.Instance);
        // Drawn after the button itself.
        int button = items.FindIndex(i => i.Graphic.GameObject == b["Mid"].GameObject);
        // Items are listed in drawing order, so a later index means the ring is painted over the
        // button.
        Assert.True(items.FindIndex(i => i.Kind == UiDrawKind.FocusRing) > button);

        b["Mid"].Transform.LocalScale = new Vector3(2, 2, 1);
        // No frame is stepped after the scale changes: collecting works from the transforms as
        // they are now.
        f.Ui.CollectDrawItems(items);
        var grown = Bounds(items.Where(i => i.Kind == UiDrawKind.FocusRing));
        // The whole width doubles, so the padding scales with the button. A fixed padding would
        // give 240 + 2 * pad instead of 240 + 4 * pad.
        Assert.Equal(2 * ring.Width, grown.Width, 3);

        // A caption hung under the button is taken in.
        b["Mid"].Transform.LocalScale = Vector3.One;
        var caption = UiBuilder.Text("caption", b["Mid"].Transform, "Mid", 24, new Vector2(120, 30), new Vector2(0, -60));
        f.Ui.CollectDrawItems(items);
        var withCaption = Bounds(items.Where(i => i.Kind == UiDrawKind.FocusRing));
        Assert.Equal(ring.YMax, withCaption.YMax, 2);
        // The caption is 30 high and centred 60 below the button's centre, so it reaches down to
        // -75. The button ends at -40, which lowers the ring's foot by 35 and leaves its top
        // alone.
        Assert.Equal(ring.Y - 35, withCaption.Y, 2);
        // Hidden again, or it would still stretch the ring in the next measurement.
        caption.GameObject.SetActive(false);

        // A button on the screen's bottom-right corner: the ring lies over its rim there, whole on
        // the screen (720 × 1280), and keeps its place on the other two sides.
        b["Mid"].RectTransform.AnchoredPosition = new Vector2(360 - 60, -640 + 40);
        // The button's centre is now at (660, 40), so it spans x 600 to 720 and y 0 to 80. Padding
        // on the right and at the bottom would fall off the screen, so only the left and top sides
        // still add theirs.
        f.Ui.CollectDrawItems(items);
        var cornered = Bounds(items.Where(i => i.Kind == UiDrawKind.FocusRing));
        Assert.Equal(new Rect(600 - pad, 0, 120 + pad, 80 + pad), cornered, RectComparer.Instance);
    }

    [Fact]
    public void A_first_control_that_cannot_be_focused_yet_is_taken_when_it_can_unless_the_player_moved()
    {
        using var f = new UiFixture();
        var (scope, b) = Menu(f);
        var late = Button(scope.Transform, "Late", new Vector2(0, -400));
        late.GameObject.SetActive(false);
        // Replaces Mid as the first control before any frame has run, so Mid is never focused on
        // the way.
        scope.FirstSelected = late;
        f.Host.Step();
        // Until it shows: the first in reading order.
        Assert.Equal(b["Up"], f.Ui.Focus.Focused);
        late.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(late, f.Ui.Focus.Focused);

        // Closing and reopening makes the scope choose its first control afresh, this time with
        // Late hidden, so it starts on Up again.
        scope.GameObject.SetActive(false);
        late.GameObject.SetActive(false);
        scope.GameObject.SetActive(true);
        f.Host.Step();
        // The player's own move, from Up to Mid. After it, Late may no longer claim the focus when
        // it appears.
        Press(f, KeyCode.DownArrow);
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
        late.GameObject.SetActive(true);
        f.Host.Step();
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
    }

    [Fact]
    public void When_the_focused_control_goes_away_the_nearest_takes_the_focus()
    {
        using var f = new UiFixture();
        var (_, b) = Menu(f);
        f.Host.Step();
        Press(f, KeyCode.RightArrow);
        b["Right"].Interactable = false;
        f.Host.Step();
        // Measured from Right, Mid is 200 away while Up and Down are about 283 away.
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
        // Disabled controls are stepped over.
        Press(f, KeyCode.RightArrow);
        // Right is the only button on that side and it is disabled, so the focus has nowhere to go
        // and stays.
        Assert.Equal(b["Mid"], f.Ui.Focus.Focused);
    }

    [Fact]
    public void Walking_a_scrolled_grid_scrolls_the_focused_item_into_view_and_hidden_items_are_reached_only_from_inside()
    {
        using var f = new UiFixture();
        var root = UiBuilder.Stretched("shop", f.Canvas.Transform);
        // A view two rows high over a grid of five rows of three.
        var viewport = UiBuilder.Image("viewport", root, Color.White, new Vector2(420, 260), new Vector2(0, 200));
        // Clips the items to the view, which is 260 high: exactly two rows of 130.
        viewport.GameObject.AddComponent<RectMask2D>();
        var content = UiBuilder.Element("content", viewport.Transform);
        // The content hangs from the view's top edge and is as wide as the view, so item positions
        // count downwards from that edge.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = new Vector2(0, 5 * 130);
        var items = new Button[15];
        for (int i = 0; i < 15; i++)
        {
            items[i] = UiBuilder.Button("item" + i, content, new Vector2(120, 120));
            var rt = items[i].RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 1);
            // The remainder gives the column and the whole-number division the row. Item 7 is in
            // column 1 and row 2, so it lands at (0, -325) and spans -265 to -385, just below the
            // 260 that can be seen.
            rt.AnchoredPosition = new Vector2((i % 3 - 1) * 130, -65 - i / 3 * 130);
        }
        var scroll = viewport.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = ScrollRect.MovementTypeKind.Clamped;
        // Beside the view, level with its hidden lower rows.
        var buy = UiBuilder.Button("buy", root, new Vector2(100, 100), new Vector2(300, -100));
        FocusScope.On(root.GameObject, items[1]);
        f.Host.Step();

        Press(f, KeyCode.DownArrow);
        Assert.Equal(items[4], f.Ui.Focus.Focused);
        // Item 7 is clipped at this moment, but a move that starts inside the same scroll view may
        // still reach it.
        Press(f, KeyCode.DownArrow);
        Assert.Equal(items[7], f.Ui.Focus.Focused);
        // One more frame runs before the boxes are measured, so that they reflect the scrolled
        // content.
        f.Host.Step();
        // The third row was below the view; now it is inside it.
        var view = UiSystem.ScreenBox(viewport.RectTransform);
        var seen = UiSystem.ScreenBox(items[7].RectTransform);
        Assert.True(seen.Y >= view.Y && seen.YMax <= view.YMax, $"{seen} is not inside {view}");

        // From the buy button, left goes to nothing hidden: only the rows in view count.
        f.Ui.Focus.Focus(buy);
        Press(f, KeyCode.LeftArrow);
        var landed = UiSystem.ScreenBox(f.Ui.Focus.Focused!.RectTransform);
        // A margin of one unit allows for rounding in the scrolled position.
        Assert.True(landed.Y >= view.Y - 1 && landed.YMax <= view.YMax + 1, $"{f.Ui.Focus.Focused!.Name} is out of sight");
    }

    [Fact]
    public void The_name_field_edits_on_enter_takes_typing_ends_on_enter_and_esc_cancels_without_going_back()
    {
        using var f = new UiFixture();
        var watcher = new GameObject("watcher").AddComponent<BackKeyWatcher>();
        var root = UiBuilder.Stretched("menu", f.Canvas.Transform);
        var field = UiBuilder.InputField("name", root, new Vector2(300, 80), new Vector2(0, 100));
        field.Text = "Old";
        var start = Button(root, "start", new Vector2(0, -100));
        FocusScope.On(root.GameObject, field);
        f.Host.Step();

        Press(f, KeyCode.Return);
        Assert.True(field.IsFocused);
        // The letters arrive as text and S also as a key in the same frame. While the field is
        // being edited, S must not move the focus down to the start button.
        f.Host.Input.TypeText("wasd");
        f.Host.Input.Tap(KeyCode.S);
        f.Host.Step();
        // The typed text replaces "Old" instead of being added to it.
        Assert.Equal("wasd", field.Text);
        Assert.Equal(field, f.Ui.Focus.Focused);
        Press(f, KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal("wasd", field.Text);

        Press(f, KeyCode.Return);
        f.Host.Input.TypeText("zz");
        f.Host.Step();
        Press(f, KeyCode.Escape);
        Assert.False(field.IsFocused);
        // Esc goes back to the text as it was when this edit began, "wasd", and not to the earlier
        // "Old".
        Assert.Equal("wasd", field.Text);
        // The Esc that ended the edit is used up, so the game does not take it as its back key.
        Assert.Equal(0, watcher.Seen);
        Press(f, KeyCode.DownArrow);
        Assert.Equal(start, f.Ui.Focus.Focused);
    }

    [Fact]
    public void A_focused_slider_steps_on_left_and_right_and_lets_up_and_down_move_on_and_the_pointer_drags_it()
    {
        using var f = new UiFixture();
        var root = UiBuilder.Stretched("panel", f.Canvas.Transform);
        var track = UiBuilder.Image("track", root, Color.White, new Vector2(400, 40), new Vector2(0, 0));
        var fill = UiBuilder.Image("fill", track.Transform, Color.Green).RectTransform;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.MaxValue = 100;
        slider.WholeNumbers = true;
        slider.KeyStep = 10;
        slider.Value = 70;
        var values = new List<float>();
        // Added after the starting value was set, so the list holds only changes made by the keys.
        slider.OnValueChanged.AddListener(values.Add);
        var below = Button(root, "below", new Vector2(0, -150));
        FocusScope.On(root.GameObject, slider);
        f.Host.Step();

        Press(f, KeyCode.RightArrow);
        Press(f, KeyCode.RightArrow);
        Press(f, KeyCode.RightArrow);
        f.Host.Input.TapPad(PadButton.DpadLeft);
        f.Host.Step();
        // The third step reaches the maximum of 100, and the pad's left then takes one step of 10
        // back.
        Assert.Equal([80f, 90f, 100f, 90f], values);
        // The fill's right anchor follows the value as a share of the range: 90 of 100 gives 0.9.
        Assert.Equal(0.9f, fill.AnchorMax.X, 3);
        Press(f, KeyCode.DownArrow);
        Assert.Equal(below, f.Ui.Focus.Focused);

        // A press a quarter along the track, then a drag to three quarters.
        f.Down(UiFixture.Centre(-100, 0));
        // The track is 400 wide and centred, so it runs from -200 to 200 and -100 is a quarter of
        // the way. The pointer sets 25 directly: KeyStep's tens bind only the keys.
        Assert.Equal(25f, slider.Value);
        f.Move(UiFixture.Centre(100, 0));
        f.Up(UiFixture.Centre(100, 0));
        Assert.Equal(75f, slider.Value);
    }

    [Fact]
    public void A_stepper_steps_round_its_choices_by_keys_and_by_its_arrows()
    {
        using var f = new UiFixture();
        var root = UiBuilder.Stretched("panel", f.Canvas.Transform);
        var face = UiBuilder.Image("size", root, Color.White, new Vector2(300, 80));
        var label = UiBuilder.Text("label", face.Transform, "");
        var stepper = face.GameObject.AddComponent<Stepper>();
        string[] sizes = ["540×960", "720×1280", "1280×720"];
        stepper.Label = label;
        // The stepper starts with no choice taken and passes a negative index, so the format needs
        // a text for a size that is not in the list.
        stepper.Format = i => i < 0 ? "800×900" : sizes[i];
        stepper.Count = sizes.Length;
        var left = UiBuilder.Image("left", face.Transform, Color.White, new Vector2(60, 60), new Vector2(-120, 0)).GameObject.AddComponent<StepperArrow>();
        left.Stepper = stepper;
        // A tap on this arrow steps back by one, as the left key does.
        left.Delta = -1;
        FocusScope.On(root.GameObject, stepper);
        f.Host.Step();
        Assert.Equal("800×900", label.Value);

        Press(f, KeyCode.RightArrow);
        Assert.Equal("540×960", label.Value);
        // Stepping back from the first choice wraps round to the last.
        Press(f, KeyCode.LeftArrow);
        Assert.Equal("1280×720", label.Value);
        // Return steps forwards, here from the last choice round to the first.
        Press(f, KeyCode.Return);
        Assert.Equal("540×960", label.Value);
        f.Tap(UiFixture.Centre(-120, 0));
        Assert.Equal(2, stepper.Index);
        // Disabling the stepper must also stop its arrow, which is a separate component with a hit
        // area of its own.
        stepper.Interactable = false;
        f.Tap(UiFixture.Centre(-120, 0));
        Assert.Equal(2, stepper.Index);
    }

    /// <summary>
    /// Finds the smallest upright box round the corners of the given items. Aggregate throws on an
    /// empty sequence, so a ring that was not drawn fails the test here instead of giving an empty
    /// box.
    /// </summary>
    private static Rect Bounds(IEnumerable<UiDrawItem> items)
    {
        var points = items.SelectMany(i => new[] { i.BottomLeft, i.TopLeft, i.TopRight, i.BottomRight }).ToArray();
        var min = points.Aggregate(Vector2.Min);
        var max = points.Aggregate(Vector2.Max);
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Compares boxes with a tolerance of 0.01 on each value, since their positions come out of
    /// float arithmetic.
    /// </summary>
    private sealed class RectComparer : IEqualityComparer<Rect>
    {
        public static readonly RectComparer Instance = new();

        public bool Equals(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 0.01f && MathF.Abs(a.Y - b.Y) < 0.01f
            && MathF.Abs(a.Width - b.Width) < 0.01f && MathF.Abs(a.Height - b.Height) < 0.01f;

        /// <summary>
        /// Boxes that count as equal may differ in their digits, so a hash of those digits could
        /// break the rule that equal values share a hash. A constant keeps it.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}
