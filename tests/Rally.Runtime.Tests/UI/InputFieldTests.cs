/*
 * Drives an InputField the way a player does, with taps, typed text and keys on a headless host,
 * and compares its text with the events it raises. Make builds the field in the middle of a fresh
 * UiFixture and records what OnValueChanged and OnEndEdit deliver. Type and Key queue input and
 * then step one frame, since the field sees input only during a step. A test must tap the field
 * before typing, because text sent without focus is dropped.
 */
using System.Numerics;
using Rally.Runtime.Input;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class InputFieldTests
{
    /// <summary>
    /// Needed wherever a limit, caret or deletion could cut between the two units and leave half a
    /// character.
    /// </summary>
    private const string Grin = "\U0001F600";   // one code point, two UTF-16 units

    /// <summary>
    /// Both listeners are attached before the caller touches the field, so texts set from code are
    /// recorded too. A limit of 0 means no limit. The caller owns the returned fixture and has to
    /// dispose it.
    /// </summary>
    private static (UiFixture F, InputField Field, List<string> Changes, List<string> Ends) Make(int limit = 0)
    {
        var f = new UiFixture();
        var field = UiBuilder.InputField("name", f.Canvas.Transform, new Vector2(400, 80), placeholder: "输入名字");
        field.CharacterLimit = limit;
        var changes = new List<string>();
        var ends = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        return (f, field, changes, ends);
    }

    private static void Type(UiFixture f, string text)
    {
        f.Host.Input.TypeText(text);
        f.Host.Step();
    }

    private static void Key(UiFixture f, KeyCode key)
    {
        f.Host.Input.Tap(key);
        f.Host.Step();
    }

    [Fact]
    public void A_click_focuses_and_typed_chinese_text_goes_in()
    {
        var (f, field, changes, ends) = Make();
        using var _ = f;
        Type(f, "无主之地");
        Assert.Equal("", field.Text);                 // not focused yet

        f.Tap(UiFixture.Centre());
        Assert.True(field.IsFocused);
        Assert.Same(field, f.Ui.FocusedInputField);
        Type(f, "小明");
        Type(f, "同学");
        Assert.Equal("小明同学", field.Text);
        Assert.Equal("小明同学", field.TextComponent!.Value);
        Assert.False(field.Placeholder!.Enabled);
        Assert.Equal(["小明", "小明同学"], changes);
        Assert.Empty(ends);
    }

    [Fact]
    public void The_limit_counts_code_units_and_never_splits_a_surrogate_pair()
    {
        // With three units allowed, "ab" leaves room for one. The pair is passed over as a whole,
        // and the rest of the input is still tried.
        var (f, field, changes, _) = Make(limit: 3);
        using var _f = f;
        f.Tap(UiFixture.Centre());
        Type(f, "ab" + Grin + "c");                   // the emoji would need 2 units with 1 left: skipped, "c" fits
        Assert.Equal("abc", field.Text);

        field.Text = "a" + Grin + "b";                // code sets are cut to the limit too
        Assert.Equal("a" + Grin, field.Text);
        field.Text = "ab" + Grin;
        Assert.Equal("ab", field.Text);               // cutting at 3 would leave half the pair
        // Setting Text from code raises the event as typing does, and listeners get the shortened
        // text, not the one that was asked for.
        Assert.Equal(["abc", "a" + Grin, "ab"], changes);
    }

    [Fact]
    public void Backspace_removes_whole_code_points_and_typing_replaces_the_selection()
    {
        var (f, field, changes, _) = Make();
        using var _f = f;
        field.Text = "名字";
        f.Tap(UiFixture.Centre());                    // focus selects everything
        Assert.Equal((0, 2), field.Selection);
        Type(f, "A" + Grin);
        Assert.Equal("A" + Grin, field.Text);

        // The text is three units long and the caret stands at its end. One press must remove both
        // units of the emoji, leaving "A".
        Key(f, KeyCode.Backspace);
        Assert.Equal("A", field.Text);
        // The caret moves in front of "A", so the next glyph is inserted there and the caret ends
        // up between the two. Delete then removes what follows the caret, which is "A".
        Key(f, KeyCode.LeftArrow);
        Type(f, "你");
        Assert.Equal("你A", field.Text);
        Key(f, KeyCode.Delete);
        Assert.Equal("你", field.Text);
        Assert.Equal(["名字", "A" + Grin, "A", "你A", "你"], changes);
    }

    [Fact]
    public void Return_ends_the_edit_and_a_click_elsewhere_ends_it_too()
    {
        var (f, field, _, ends) = Make();
        using var _f = f;
        var submits = new List<string>();
        field.OnSubmit.AddListener(submits.Add);

        f.Tap(UiFixture.Centre());
        Type(f, "一");
        // Return raises both OnEndEdit and OnSubmit and gives up the focus, so the text typed next
        // goes nowhere.
        Key(f, KeyCode.Return);
        Assert.False(field.IsFocused);
        Assert.Equal(["一"], ends);
        Assert.Equal(["一"], submits);
        Type(f, "二");
        Assert.Equal("一", field.Text);

        f.Tap(UiFixture.Centre());                    // focus again, select all, type over
        Type(f, "三");
        // The tap lands 400 from the centre while the field reaches only 40 up and down. Losing
        // focus this way raises OnEndEdit but not OnSubmit, which is why submits stays at one
        // entry.
        f.Tap(UiFixture.Centre(0, 400));              // on nothing
        Assert.False(field.IsFocused);
        Assert.Null(f.Ui.FocusedInputField);
        Assert.Equal(["一", "三"], ends);
        Assert.Single(submits);
    }

    /// <summary>
    /// Escape goes back to the text the field had when it gained focus. The way back counts as a
    /// change, and OnEndEdit receives the restored text, not the discarded one.
    /// </summary>
    [Fact]
    public void Escape_ends_the_edit_and_restores_the_text()
    {
        var (f, field, changes, ends) = Make();
        using var _f = f;
        field.Text = "旧名";
        f.Tap(UiFixture.Centre());
        Type(f, "新名");
        Key(f, KeyCode.Escape);
        Assert.Equal("旧名", field.Text);
        Assert.Equal(["旧名"], ends);
        Assert.Equal(["旧名", "新名", "旧名"], changes);
    }

    [Fact]
    public void A_listener_that_rewrites_the_text_sees_its_own_change_once()
    {
        var (f, field, _, ends) = Make();
        using var _f = f;
        // Setting Text inside the listener calls the listener again, now with the cleaned text.
        // The chain stops there because Replace finds nothing more and setting an equal text
        // raises no event.
        field.OnValueChanged.AddListener(t => field.Text = t.Replace("坏", "*"));
        field.OnEndEdit.AddListener(t => field.Text = t.Replace("坏", "*"));
        f.Tap(UiFixture.Centre());
        Type(f, "好坏");
        Assert.Equal("好*", field.Text);
        Key(f, KeyCode.Return);
        // The end is reported once and with the rewritten text, although a listener assigns Text
        // while the edit is ending.
        Assert.Equal(["好*"], ends);
    }

    [Fact]
    public void The_caret_and_selection_are_drawn_with_the_text()
    {
        var (f, field, _, _) = Make();
        using var _f = f;
        field.Text = "abc";
        f.Tap(UiFixture.Centre());
        var items = new List<UiDrawItem>();
        f.Ui.CollectDrawItems(items);
        int text = items.FindIndex(i => i.Kind == UiDrawKind.Text && i.Graphic == field.TextComponent);
        // The selection has to come directly before the text, so that the glyphs are painted over
        // the highlight.
        Assert.Equal(UiDrawKind.Selection, items[text - 1].Kind);   // all selected on focus

        // End collapses the selection to a caret behind the last glyph. The list is then collected
        // afresh, and exactly one caret may be in it.
        Key(f, KeyCode.End);
        f.Ui.CollectDrawItems(items);
        var caret = Assert.Single(items, i => i.Kind == UiDrawKind.Caret);
        // Left-aligned text of 32 units: three narrow glyphs at 0.55 em put the caret 52.8 right of the left edge.
        Assert.Equal(360 - 200 + 3 * 0.55f * 32, caret.BottomLeft.X, 2);
    }
}
