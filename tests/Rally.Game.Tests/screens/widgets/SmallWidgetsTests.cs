/*
 * Checks a set of small independent widgets: text links, a growing chat bubble, hit tests over the
 * interface, floating texts, delayed calls, and the frame-rate and clock readouts. Each test
 * builds its widget on a WidgetHost, advances frames or seconds, and reads the resulting objects.
 * Where a result would depend on fonts or on the time of day, a fixed replacement is supplied:
 * FixedWidths for text widths and a manual wall clock for the time.
 */
using System.Globalization;
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Screens.Widgets;

namespace Rally.Game.Tests.Screens.Widgets;

public sealed class SmallWidgetsTests
{
    /// <summary>Widths by character: "_" 10 units, "a" 20, "b" 5 (at any size).</summary>
    private sealed class FixedWidths : ITextMeasurer
    {
        /// <summary>
        /// Ignores the font size, so the expected underscore counts depend on the characters alone.
        /// </summary>
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize)
        {
            float w = 0;
            foreach (var c in text) w += c switch { '_' => 10f, 'a' => 20f, 'b' => 5f, _ => 10f };
            return w;
        }

        public float LineHeight(float fontSize) => fontSize * 1.2f;
    }

    /// <summary>
    /// The count is the text width over the underscore width, rounded half to even, with a minimum
    /// of 1. "aab" is 45/10 = 4.5 and gives 4; "b" is 5/10 = 0.5, which rounds to 0 and is raised
    /// to 1.
    /// </summary>
    [Theory]
    [InlineData("a", 2)]       // twice an underscore
    [InlineData("ab", 2)]      // 2.5 times: halves go to the even neighbour
    [InlineData("aab", 4)]     // 4.5 times
    [InlineData("aa", 4)]
    [InlineData("b", 1)]       // narrower than one: a single underscore
    public void A_link_gets_an_underline_as_many_underscores_wide_as_its_text_and_becomes_clickable(string value, int underscores)
    {
        using var w = new WidgetHost();
        // Must be in place before CreateLink, which measures the text as it builds the underline.
        w.Context.Ui.TextMeasurer = new FixedWidths();
        var text = UiBuilder.Text("link", w.Canvas.Transform, value, 30, new Vector2(300, 60));
        int clicks = 0;
        LinkButton.CreateLink(text, () => clicks++);
        var line = Assert.Single(text.Transform.Children);
        Assert.Equal("Underline", line.Name);
        Assert.Equal(new string('_', underscores), line.GetComponent<Text>()!.Value);
        // The underline covers the same 300 by 60 rectangle as its text, centred on it.
        Assert.Equal(new Rect(-150, -30, 300, 60), ((RectTransform)line).Rect);
        w.Down(WidgetHost.At());
        w.Up(WidgetHost.At());
        Assert.Equal(1, clicks);
        // A missing text is accepted quietly; the test passes as long as this does not throw.
        LinkButton.CreateLink(null, () => clicks++);
    }

    [Fact]
    public void A_link_button_underlines_its_own_text_a_second_after_it_starts()
    {
        using var w = new WidgetHost();
        var text = UiBuilder.Text("link", w.Canvas.Transform, "用户协议", 30, new Vector2(300, 60));
        var link = text.GameObject.AddComponent<LinkButton>();
        // The component finds the text on its own object as soon as it is added, before a frame
        // has run.
        Assert.Same(text, link.linkText);
        w.Host.RunSeconds(0.9f);
        Assert.Empty(text.Transform.Children);
        // Brings the total to 1.1 s. The two checks place the underline between 0.9 and 1.1 s
        // after the start.
        w.Host.RunSeconds(0.2f);
        Assert.Single(text.Transform.Children);
        w.Down(WidgetHost.At());
        w.Up(WidgetHost.At());
        Assert.True(w.Logged("onClick"));
    }

    /// <summary>
    /// The limit is strict. At 200 the bubble becomes the text size plus a margin, 400 + 40 by 200
    /// + 50; at exactly 180 it keeps its own 300 by 120.
    /// </summary>
    [Theory]
    [InlineData(200f, 440f, 250f)]
    [InlineData(180f, 300f, 120f)]
    public void A_bubble_grows_once_its_text_is_taller_than_180(float textHeight, float width, float height)
    {
        using var w = new WidgetHost();
        var bubble = UiBuilder.Image("bubble", w.Canvas.Transform, Color.White, new Vector2(300, 120));
        var text = UiBuilder.Text("text", bubble.Transform, "…", 30, new Vector2(400, textHeight));
        bubble.GameObject.AddComponent<AdaptiveBubble>().m_Content = text;
        w.Host.Step();
        Assert.Equal(new Vector2(width, height), bubble.RectTransform.SizeDelta);
    }

    [Fact]
    public void Over_the_interface_answers_for_the_pointer_a_point_and_one_canvas()
    {
        using var w = new WidgetHost();
        var over = ClickIsOverUI.Instance;
        var button = w.Button("b", new Vector2(0, 300));
        var label = UiBuilder.Text("label", w.Canvas.Transform, "no hits", 30, new Vector2(300, 60), new Vector2(0, -300));
        // With touches switched off the label is drawn but is no hit target, so a point on it
        // counts as off the interface.
        label.RaycastTarget = false;
        var hud = UiBuilder.Canvas("hud", 5);
        UiBuilder.Image("badge", hud.Transform, Color.White, new Vector2(100, 100), new Vector2(300, 500));

        Assert.True(over.IsPointerOverUIObject(WidgetHost.CentreOf(button)));
        Assert.False(over.IsPointerOverUIObject(WidgetHost.At(0, -300)));   // a text that takes no touches
        Assert.False(over.IsPointerOverUIObject(WidgetHost.At(200, 0)));
        Assert.True(over.IsPointerOverUIObject(hud, WidgetHost.At(300, 500)));
        // The same point as above, but limited to the other canvas, where nothing lies under it.
        Assert.False(over.IsPointerOverUIObject(w.Canvas, WidgetHost.At(300, 500)));

        w.Down(WidgetHost.CentreOf(button));
        // Here the argument is a pointer number and not a position, so the pointer has to be down
        // for the answer to mean anything. Pointer 1 has not touched anything.
        Assert.True(over.IsPointerOverUIObject(0));
        Assert.False(over.IsPointerOverUIObject(1));
        w.Up(WidgetHost.CentreOf(button));
        w.Down(WidgetHost.At(200, 0));
        Assert.False(over.IsPointerOverUIObject(-1));
        w.Up(WidgetHost.At(200, 0));
    }

    [Fact]
    public void A_floating_text_appears_where_asked_and_removes_itself_and_a_missing_template_shows_nothing()
    {
        using var w = new WidgetHost();
        var copy = UiUtil.Instance.ShowText(w.Canvas.Transform, new Vector3(100, 200, 0), "+5", Color.Yellow, 44)!;
        Assert.Same(w.Canvas.Transform, copy.Transform.Parent);
        Assert.Equal(new Vector3(100, 200, 0), copy.Transform.Position);
        var text = copy.GetComponentInChildren<Text>()!;
        Assert.Equal(("+5", 44, Color.Yellow), (text.Value, text.FontSize, text.Color));
        // Without a colour argument the text comes out white.
        Assert.Equal(Color.White, UiUtil.Instance.ShowText(w.Canvas.Transform, Vector3.Zero, "x", 20)!.GetComponentInChildren<Text>()!.Color);
        w.Host.RunSeconds(0.6f);
        Assert.True(copy.Transform.Position.Y > 200f);
        w.Host.RunSeconds(0.7f);
        // By 1.3 s in total the text has removed itself, so callers should not keep the returned
        // object.
        Assert.False(copy.IsAlive);

        // With the template gone from the resources the call returns null instead of throwing, so
        // callers must allow for that.
        w.Context.Resources.Remove(UiUtil.ShowTextPath);
        Assert.Null(UiUtil.Instance.ShowText(w.Canvas.Transform, Vector3.Zero, "gone", 20));
    }

    [Fact]
    public void A_delayed_call_waits_game_time()
    {
        using var w = new WidgetHost();
        var host = new GameObject("host").AddComponent<Holder>();
        int calls = 0;
        host.StartCoroutine(DelayToInvoke.DelayToInvokeDo(() => calls++, 0.5f));
        // With game time frozen, a full second of frames brings the call no closer. After that,
        // 0.45 s is too short and 0.55 s is enough for the 0.5 s delay.
        Time.TimeScale = 0f;
        w.Host.RunSeconds(1f);
        Assert.Equal(0, calls);
        Time.TimeScale = 1f;
        w.Host.RunSeconds(0.45f);
        Assert.Equal(0, calls);
        w.Host.RunSeconds(0.1f);
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// An empty component whose sole use is to give the test an object that can run a coroutine.
    /// </summary>
    private sealed class Holder : Behaviour;

    [Fact]
    public void The_frame_rate_readout_counts_real_frames_and_shows_them_while_toggled_on()
    {
        using var w = new WidgetHost();
        var readout = FpsReadout.Install(KeyCode.F3);
        var fps = readout.GetComponent<ShowFPS>()!;
        // At a quarter speed 1.1 s of real time is just 0.275 s of game time, too little to fill a
        // half-second window, so a readout counting game time would fail here.
        Time.TimeScale = 0.25f;   // real time, not game time
        w.Host.RunSeconds(1.1f);
        // Frames of 1/60 s: each half-second window holds 29 to 31 of them, as the clock's sums round.
        Assert.InRange(fps.m_CurrentFps, 58, 62);
        Assert.InRange(fps.m_fps, 57f, 63f);
        Assert.False(readout.Visible);

        w.Host.Input.Tap(KeyCode.F3);
        w.Host.Step(2);
        Assert.True(readout.Visible);
        var label = readout.GetComponentInChildren<Text>()!;
        // A half-second count is doubled to give a rate, so 29, 30 or 31 frames can show only as
        // 58, 60 or 62.
        Assert.Matches(@"^帧率 (58|60|62)　\d+\.\d 毫秒$", label.Value);
        w.Host.Input.Tap(KeyCode.F3);
        w.Host.Step(2);
        Assert.False(readout.Visible);
    }

    [Fact]
    public void The_clock_readout_shows_the_wall_clock_in_the_short_time_format()
    {
        var clock = new ManualWallClock(new DateTime(2025, 3, 7, 9, 5, 0));
        using var w = new WidgetHost(new EngineOptions { WallClock = clock });
        var label = UiBuilder.Text("clock", w.Canvas.Transform, "", 30);
        label.GameObject.AddComponent<ShowTime>();
        w.Host.Step();
        // The expected text is formatted with the current culture too, so the test holds on
        // machines with other regional settings.
        Assert.Equal(new DateTime(2025, 3, 7, 9, 5, 0).ToString("t", CultureInfo.CurrentCulture), label.Value);
        clock.Now = new DateTime(2025, 3, 7, 21, 47, 0);
        w.Host.Step();
        Assert.Equal(new DateTime(2025, 3, 7, 21, 47, 0).ToString("t", CultureInfo.CurrentCulture), label.Value);
    }
}
