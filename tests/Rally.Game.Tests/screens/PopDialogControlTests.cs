/*
 * Opens tips, dialogs and the loading indicator through PopDialogControl.Instance and follows each
 * one from creation to removal. Every test creates a ScreenHost first, since that registers the
 * templates and builds the two layers: popups appear under Popups, the indicator under Loading.
 * Time is stepped by hand, so the waits mark points on each animation and must be changed together
 * with its durations.
 */
using System.Numerics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

public sealed class PopDialogControlTests
{
    private static Text TextOf(GameObject root, string child) => ScreenHost.Child(root, child)!.GetComponent<Text>()!;

    [Fact]
    public void A_second_tip_replaces_the_first_and_a_tip_fades_out_after_a_second()
    {
        using var s = new ScreenHost();
        var pop = PopDialogControl.Instance;
        pop.popTipsView("金币不足");
        // Both calls come before any frame; after one step only the later tip may be left, and
        // m_Tips must point to it.
        pop.popTipsView("领取成功");
        s.Step();
        var tip = Assert.Single(s.PopupsShown);
        Assert.Equal("Tips(Clone)", tip.Name);
        Assert.Equal("领取成功", TextOf(tip, "content").Value);
        Assert.Same(tip, pop.m_Tips);

        // The waits add up: at 0.9 s the tip is still solid, at 1.2 s it is fading and at 1.65 s
        // it is gone.
        s.Seconds(0.9f);
        Assert.True(tip.IsAlive);
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);
        Assert.Equal(1f, TextOf(tip, "content").Color.A, 3);
        s.Seconds(0.3f);
        Assert.True(TextOf(tip, "content").Color.A < 0.99f, "the fade has begun after 1 s");
        s.Seconds(0.45f);
        Assert.False(tip.IsAlive);
        Assert.Empty(s.PopupsShown);
    }

    [Fact]
    public void A_tip_stays_while_the_game_is_frozen_and_leaves_once_time_runs()
    {
        using var s = new ScreenHost();
        Time.TimeScale = 0f;
        PopDialogControl.Instance.popTipsView("广告加载失败");
        // The tip's wait counts game time, so three frozen seconds use up none of it, yet the tip
        // already stands at full size.
        s.Seconds(3f);
        var tip = Assert.Single(s.PopupsShown);
        Assert.Equal(Vector3.One, tip.Transform.LocalScale);
        Time.TimeScale = 1f;
        // Slightly more than the 1.65 s by which an unfrozen tip has gone.
        s.Seconds(1.7f);
        Assert.False(tip.IsAlive);
    }

    /// <summary>
    /// An empty, null or unregistered path must give null from each of the three overloads, without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("Prefab/NoSuchPopup")]
    public void Dialogs_without_a_template_make_nothing(string? path)
    {
        using var s = new ScreenHost();
        var pop = PopDialogControl.Instance;
        Assert.Null(pop.popSecPageDialog(path));
        Assert.Null(pop.popSecPageDialog(path, () => { }));
        Assert.Null(pop.popSecPageDialog(path, "x", () => { }, () => { }));
        s.Step();
        Assert.Empty(s.PopupsShown);
    }

    [Fact]
    public void Without_the_popup_layer_every_call_does_nothing()
    {
        using var s = new ScreenHost();
        EngineObject.Destroy(s.Popups.GameObject);
        EngineObject.Destroy(s.Loading.GameObject);
        // The step lets the destroyed layers leave the scene before the calls are made.
        s.Step();
        var pop = PopDialogControl.Instance;
        Assert.Null(pop.popDialogueBox());
        pop.popTipsView("x");
        pop.popTipsDialog("x", () => { }, null);
        pop.OpenLoading();
        pop.CloseLoading();
        s.Step();
        Assert.Null(pop.m_Tips);
        // Copies of templates carry the "(Clone)" suffix, so searching all objects also catches a
        // popup created outside the missing layers.
        Assert.DoesNotContain(s.Context.Scenes.AllObjects(), o => o.Name.EndsWith("(Clone)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_path_holding_something_else_than_a_template_is_a_type_failure()
    {
        using var s = new ScreenHost();
        // The path exists but holds a text asset, so the cast throws, whereas an unknown path just
        // gives null.
        s.Context.Resources.Add("Prefab/NotATemplate", new TextAsset("t", "text"));
        Assert.Throws<InvalidCastException>(() => PopDialogControl.Instance.popSecPageDialog("Prefab/NotATemplate"));
    }

    [Fact]
    public void Message_dialog_wires_its_buttons_and_closes_with_its_exit_animation()
    {
        using var s = new ScreenHost();
        int sure = 0, other = 0;
        // The first callback belongs to "button" and the second to "button1", which is why tapping
        // "button1" below gives (0, 1).
        var box = PopDialogControl.Instance.popSecPageDialog(PopDialogControl.DialogueBoxPath, "网络不稳定，请检查网络！", () => sure++, () => other++)!;
        Assert.Equal("DialogueBox(Clone)", box.Name);
        Assert.Same(s.Popups.Transform, box.Transform.Parent);
        Assert.Equal("网络不稳定，请检查网络！", TextOf(box, "tip").Value);

        var panel = ScreenHost.Child(box, "panel")!;
        // No frame has run since the dialog opened, so this is the starting scale of the entrance.
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        // At 0.18 s the panel is near its peak, and by 0.33 s it has settled at 1.
        s.Seconds(0.18f);
        Assert.True(panel.Transform.LocalScale.X > 1.05f, "overshoots to 1.1");
        s.Seconds(0.15f);
        Assert.Equal(1f, panel.Transform.LocalScale.X, 3);
        Assert.Equal(0.7f, box.GetComponent<Image>()!.Color.A, 3);

        s.Tap(ScreenHost.Child(box, "button1")!.GetComponent<Button>()!);
        Assert.Equal((0, 1), (sure, other));
        // The exit is still playing 0.3 s after the tap and has finished by 0.5 s, when the object
        // is gone.
        s.Seconds(0.3f);
        Assert.True(box.IsAlive, "the popup stays until its exit has played");
        s.Seconds(0.2f);
        Assert.False(box.IsAlive);
    }

    [Fact]
    public void Message_dialog_without_a_second_callback_is_left_untouched()
    {
        using var s = new ScreenHost();
        int sure = 0;
        // With null as the last callback this overload still returns the dialog, but fills in no
        // message and wires no button, not even for the callback it was given.
        var box = PopDialogControl.Instance.popSecPageDialog(PopDialogControl.DialogueBoxPath, "x", () => sure++, null)!;
        s.Seconds(0.3f);
        Assert.Equal("", TextOf(box, "tip").Value);
        ScreenHost.Child(box, "button")!.GetComponent<Button>()!.Press();
        Assert.Equal(0, sure);
    }

    [Fact]
    public void One_callback_form_hooks_every_object_named_button()
    {
        using var s = new ScreenHost();
        int clicks = 0;
        s.Context.Resources.AddPrefab("Prefab/Two", () =>
        {
            var root = UiBuilder.Element("Two", null);
            UiBuilder.Button("button", root, new Vector2(10, 10));
            var nested = UiBuilder.Element("group", root);
            // Built as an image, not a button, and one level down. Two clicks are possible only if
            // the dialog searches nested objects and this one has a Button by then.
            UiBuilder.Image("button", nested, Rally.Runtime.Mathematics.Color.White, new Vector2(10, 10));
            return root.GameObject;
        });
        var copy = PopDialogControl.Instance.popSecPageDialog("Prefab/Two", () => clicks++)!;
        foreach (var b in copy.GetComponentsInChildren<Button>(true)) b.Press();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void Confirm_dialog_shows_the_message_and_calls_back()
    {
        using var s = new ScreenHost();
        int sure = 0, closed = 0;
        PopDialogControl.Instance.popTipsDialog("网络不稳定，请检查网络！", () => sure++, () => closed++);
        // Lets the entrance play first, so that Tap measures the button at its final size.
        s.Seconds(0.3f);
        var dialog = Assert.Single(s.PopupsShown);
        Assert.Equal("网络不稳定，请检查网络！", dialog.GetComponent<TipsDialogView>()!.m_Content!.Value);
        s.Tap(ScreenHost.Child(dialog, "sure")!.GetComponent<Button>()!);
        Assert.Equal((1, 0), (sure, closed));
        s.Seconds(0.5f);
        Assert.Empty(s.PopupsShown);

        PopDialogControl.Instance.popTipsDialog("x", () => sure++, () => closed++);
        s.Seconds(0.3f);
        s.Tap(ScreenHost.Child(s.PopupsShown[0], "close")!.GetComponent<Button>()!);
        // The counters carry over from the first dialog: sure stays at 1 and only closed goes up.
        Assert.Equal((1, 1), (sure, closed));
    }

    [Fact]
    public void Loading_indicator_opens_turns_while_frozen_and_closes()
    {
        using var s = new ScreenHost();
        var pop = PopDialogControl.Instance;
        // Frozen before opening, so a ring that turns must be running on real time.
        Time.TimeScale = 0f;
        pop.OpenLoading();
        s.Step();
        var loading = Assert.Single(s.Loading.Transform.Children).GameObject;
        Assert.Equal("loading(Clone)", loading.Name);
        var ring = ScreenHost.Child(loading, "ring")!.Transform;
        float before = ring.LocalEulerAngles.Z;
        s.Seconds(0.25f);
        Assert.NotEqual(before, ring.LocalEulerAngles.Z, 1);
        pop.CloseLoading();
        s.Step();
        Assert.False(loading.IsAlive);
    }

    /// <summary>
    /// The count is the third piece between dashes: "7-x-12-4" gives "12", and with only two pieces
    /// the result is null. None of these texts yields an icon.
    /// </summary>
    [Theory]
    [InlineData("1-2-3", "3")]
    [InlineData("7-x-12-4", "12")]
    [InlineData("1-2", null)]
    public void Reward_text_pieces(string data, string? count)
    {
        using var s = new ScreenHost();
        Assert.Equal(count, PopDialogControl.Instance.getNumText(data));
        Assert.Null(PopDialogControl.Instance.getItemIcon(data));
    }
}
