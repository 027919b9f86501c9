/*
 * Exercises button feedback, long presses, popup buttons and the event hub by pressing real
 * widgets in a headless game. A test builds its widgets on a WidgetHost, injects pointer input
 * with Down, Hold and Up, each of which runs frames, and then reads scales, counters or the list
 * of clips played. Sound takes an indirect route: a press raises an event on EventsMgr, and
 * handlers attached by EventControl turn it into a clip. The hub and the audio controller are
 * reached through their Instance properties, so the host is created before either is used.
 */
using System.Numerics;
using Engine;
using Rally.Runtime.UI;
using Rally.Screens.Widgets;

namespace Rally.Game.Tests.Screens.Widgets;

public sealed class ButtonWidgetsTests
{
    /// <summary>
    /// The name match is exact and case sensitive: "close" raises the close event and plays B01,
    /// while "Close" falls through to the ordinary button event and B02.
    /// </summary>
    [Theory]
    [InlineData("close", "B01")]
    [InlineData("button", "B02")]
    [InlineData("Close", "B02")]
    public void A_press_raises_the_click_event_which_plays_its_sound_once_the_controller_is_set_up(string name, string sound)
    {
        using var w = new WidgetHost();
        var b = w.Button(name, Vector2.Zero);
        b.GameObject.AddComponent<OnButtonPressed>();
        object? seen = null;
        // The handler is attached under the enum member's name, because the hub is keyed by
        // strings. The payload it receives is the pressed GameObject itself.
        EventsMgr.Instance.AttachEvent((name == "close" ? PUBLIC_EVENT_TYPE.COMMON_CLOSEBUTTON_CLICK : PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK).ToString(), d => seen = d);

        w.Down(WidgetHost.CentreOf(b));
        w.Up(WidgetHost.CentreOf(b));
        Assert.Same(b.GameObject, seen);
        Assert.Empty(w.Played);   // no sound before EventControl.Init

        EventControl.Instance.Init();
        EventControl.Instance.Init();   // once only: still one sound per press
        w.Down(WidgetHost.CentreOf(b));
        // The pointer is still down here, so the sound belongs to the press and not to the
        // release. Two handlers from the double Init would have given two entries.
        Assert.Equal([sound], w.Played);
        var playing = Assert.Single(EngineAudio(w));
        Assert.Equal(1f, playing.m_asAudioSoure!.Volume);   // asked at 0.6, played at the effect volume
        w.Up(WidgetHost.CentreOf(b));
    }

    private static List<AudioObject> EngineAudio(WidgetHost w) => AudioController.Instance.m_lstPlayerlist;

    /// <summary>
    /// The pressed size is the sign of each axis times 0.92, not the old scale times 0.92: a y
    /// scale of -2 becomes -0.92, not -1.84.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, -0.92f, 0.92f)]
    [InlineData(1f, -2f, 0.92f, -0.92f)]
    public void Pressing_shrinks_keeping_the_mirror_and_releasing_restores_full_size(float sx, float sy, float px, float py)
    {
        using var w = new WidgetHost();
        var b = w.Button("b", Vector2.Zero);
        b.Transform.LocalScale = new Vector3(sx, sy, 1f);
        var feedback = b.GameObject.AddComponent<OnButtonPressed>();
        var p = WidgetHost.At();
        w.Down(p);
        Assert.Equal(new Vector3(px, py, 0.92f), b.Transform.LocalScale);
        Assert.True(feedback.isDown);
        // Holding for a quarter of a second is enough to clear isDown and log the long press. The
        // count of one shows that the later frames of the hold do not log it again.
        w.Hold(0.25f);
        Assert.False(feedback.isDown);
        Assert.Equal(1, w.LogCount("长按"));
        w.Up(p);
        // Release sets each axis to plus or minus one by its sign, so the button that started at
        // -2 comes back at -1. A scale set by other code is not remembered.
        Assert.Equal(new Vector3(MathF.Sign(px), MathF.Sign(py), 1f), b.Transform.LocalScale);

        // A zero scale (which no pointer can hit) counts as positive.
        b.Transform.LocalScale = new Vector3(0f, -1f, 1f);
        // The handler is called directly, since a button with no width cannot be hit by the
        // pointer. The x scale of 0 must give 0.92 and not stay 0, which a plain sign function
        // would produce.
        feedback.OnPointerDown(w.Context.Ui.PointerData);
        Assert.Equal(new Vector3(0.92f, -0.92f, 0.92f), b.Transform.LocalScale);
    }

    /// <summary>
    /// The two hold times bracket the long-press threshold: 0.3 s still counts as a click and 0.6 s
    /// does not. Exactly one of the two counters moves per press.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 1, 0)]
    [InlineData(0.3f, 0, 1)]
    public void A_long_press_fires_once_and_takes_the_place_of_the_click(float held, int longPresses, int clicks)
    {
        using var w = new WidgetHost();
        var img = UiBuilder.Image("hold me", w.Canvas.Transform, Rally.Runtime.Mathematics.Color.White, new Vector2(200, 200));
        var trigger = img.GameObject.AddComponent<LongPressOrClickEventTrigger>();
        int longs = 0, taps = 0;
        trigger.onLongPress.AddListener(() => longs++);
        trigger.onClick.AddListener(() => taps++);

        w.Down(WidgetHost.At());
        w.Hold(held);
        w.Up(WidgetHost.At());
        Assert.Equal((longPresses, clicks), (longs, taps));

        // The next press is judged afresh.
        w.Down(WidgetHost.At());
        // Had the long-press state survived the first release, this short tap would be swallowed
        // in the 0.6 s case and the click count would stay at 0.
        w.Up(WidgetHost.At());
        Assert.Equal((longPresses, clicks + 1), (longs, taps));
    }

    [Fact]
    public void The_one_call_gives_every_button_and_toggle_feedback_and_sounds_and_the_adder_gives_click_sounds()
    {
        using var w = new WidgetHost();
        var panel = UiBuilder.Element("panel", w.Canvas.Transform, new Vector2(720, 1280));
        var ok = UiBuilder.Button("ok", panel, new Vector2(200, 100), new Vector2(0, 200), "ok");
        var close = UiBuilder.Button("close", panel, new Vector2(100, 100), new Vector2(0, -200), "x");
        var later = UiBuilder.Button("later", panel, new Vector2(100, 100), new Vector2(200, 0));
        // An inactive button must be found as well, or a control that is shown later would have no
        // feedback.
        later.GameObject.SetActive(false);
        var toggle = UiBuilder.Image("toggle", panel, Rally.Runtime.Mathematics.Color.White, new Vector2(80, 80), new Vector2(-200, 0)).GameObject.AddComponent<Toggle>();

        Assert.Same(panel.GameObject, ButtonFeedback.Apply(panel.GameObject));
        // The second call must add nothing: the loop below demands exactly one OnButtonPressed per
        // control, since two would answer the same press twice.
        ButtonFeedback.Apply(panel.GameObject);
        foreach (var s in new Selectable[] { ok, close, later, toggle }) Assert.Single(s.GameObject.GetComponents<OnButtonPressed>());

        w.Down(WidgetHost.CentreOf(ok));
        w.Up(WidgetHost.CentreOf(ok));
        w.Down(WidgetHost.CentreOf(close));
        w.Up(WidgetHost.CentreOf(close));
        // This test never calls EventControl.Init itself, so hearing the clips shows that applying
        // the feedback is enough to get the sounds connected.
        Assert.Equal(["B02", "B01"], w.Played);

        // The per-frame adder: a click sound on each button and toggle, also ones that appear later.
        var other = UiBuilder.Element("other", w.Canvas.Transform, new Vector2(720, 1280));
        other.GameObject.AddComponent<AddBtnPressComponent>();
        var plain = UiBuilder.Button("plain", other, new Vector2(200, 100), new Vector2(0, 400));
        w.Host.Step();
        // Created after the adder has already run a frame, so a single scan at start-up would miss
        // it.
        var added = UiBuilder.Button("added", other, new Vector2(200, 100), new Vector2(0, -400));
        w.Host.Step();
        Assert.NotNull(plain.GetComponent<OnButtonAudio>());
        Assert.NotNull(added.GetComponent<OnButtonAudio>());
        w.Down(WidgetHost.CentreOf(plain));
        w.Up(WidgetHost.CentreOf(plain));
        // Looks at the last entry because Played still holds B02 and B01 from the presses above.
        Assert.Equal("button", w.Played.Last());
    }

    [Fact]
    public void The_popup_templates_buttons_give_press_feedback_and_their_sounds()
    {
        using var w = new WidgetHost();
        Rally.Scenes.UiTemplates.CreatePopupLayers();
        // The dialog comes from the registered popup template and no feedback is applied here, so
        // whatever the buttons do on a press was set up by the template or by the code that opens
        // it.
        var box = Rally.Screens.PopDialogControl.Instance.popSecPageDialog(Rally.Screens.PopDialogControl.DialogueBoxPath, "提示", () => { }, () => { })!;
        w.Host.RunSeconds(0.4f);   // the entrance
        var sure = Game.Tests.Screens.ScreenHost.Child(box, "button")!;
        var close = Game.Tests.Screens.ScreenHost.Child(box, "close")!;
        w.Down(WidgetHost.CentreOf(sure.Transform));
        Assert.Equal(0.92f, sure.Transform.LocalScale.X, 3);
        w.Up(WidgetHost.CentreOf(sure.Transform));
        Assert.Equal(["B02"], w.Played);
        Assert.NotNull(close.GetComponent<OnButtonPressed>());
    }

    [Fact]
    public void The_hub_calls_handlers_in_order_survives_a_failing_one_and_detaches_every_copy()
    {
        using var w = new WidgetHost();
        var hub = EventsMgr.Instance;
        var calls = new List<string>();
        EventsMgr.CommonEvent a = d => calls.Add("a" + d);
        EventsMgr.CommonEvent b = d => calls.Add("b" + d);
        hub.AttachEvent("k", a);
        hub.AttachEvent("k", _ => throw new InvalidOperationException("broken handler"));
        hub.AttachEvent("k", b);
        // The same delegate is attached a second time on purpose: the hub keeps duplicates, calls
        // them in attach order, and gives a1, b1, a1 around the throwing handler.
        hub.AttachEvent("k", a);
        hub.TriggerEvent("k", 1);
        Assert.Equal(["a1", "b1", "a1"], calls);
        Assert.True(w.Logged("broken handler"));

        // One detach removes both copies of a. The throwing handler stays attached, yet b is still
        // reached in the next trigger.
        hub.DetachEvent("k", a);
        calls.Clear();
        hub.TriggerEvent("k", 2);
        Assert.Equal(["b2"], calls);

        hub.DetachEvent("never", a);
        Assert.True(w.Logged("没有这个定义的事件:never"));
        // Triggering an unknown key registers it in the dictionary, whereas detaching from an
        // unknown key just logs a message.
        hub.TriggerEvent("fresh", null);
        Assert.True(hub.m_dicEvents.ContainsKey("fresh"));

        EventControl.Instance.Init();
        // Removing the listeners must undo Init completely, so a click event raised afterwards
        // starts no clip.
        EventControl.Instance.RemoveEventListener();
        hub.TriggerEvent(nameof(PUBLIC_EVENT_TYPE.COMMON_BUTTON_CLICK), null);
        Assert.Empty(w.Played);
    }
}
