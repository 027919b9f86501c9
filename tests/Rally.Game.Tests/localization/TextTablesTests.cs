/*
 * Guards the two shipped text tables and the parser and slot filler they depend on. The first
 * tests walk the keys of the real tables and compare Chinese with English, so a text added to one
 * alone, or with differing slots, fails here with its key in the message. Others pin chosen texts
 * word for word. The last ones feed small made-up inputs to TextTable.Parse, which throws on a bad
 * table, and to TextFormat.TryFill, which reports a bad text by returning false with a problem.
 */
using Rally.Localization;

namespace Rally.Game.Tests.Localization;

/// <summary>The two shipped tables: the same keys and the same slots in each, Chinese as the game's design
/// words it, and no English text left empty or untranslated.</summary>
public sealed class TextTablesTests
{
    [Fact]
    public void Both_tables_hold_the_same_keys_with_the_same_slots()
    {
        var zh = TextTables.Chinese;
        var en = TextTables.English;
        // Except works one way only, so both directions are needed to prove the key sets equal.
        Assert.Empty(zh.Keys.Except(en.Keys));
        Assert.Empty(en.Keys.Except(zh.Keys));
        foreach (var key in zh.Keys)
        {
            Assert.True(zh.TryGet(key, out var chinese));
            Assert.True(en.TryGet(key, out var english));
            // Sorted before comparing, since a translation may put its slots in another order.
            var slotsZh = TextFormat.SlotsOf(chinese).Order().ToList();
            var slotsEn = TextFormat.SlotsOf(english).Order().ToList();
            Assert.True(slotsZh.SequenceEqual(slotsEn), $"'{key}': {string.Join(",", slotsZh)} in Chinese, {string.Join(",", slotsEn)} in English");
            // Every text can be filled: its braces are all slots.
            var values = slotsZh.Select(s => (s, (object?)"1")).ToArray();
            // Values made from the Chinese slots serve for English too, the slots having just been
            // found equal. The message can use problem because the call that sets it is evaluated
            // first.
            Assert.True(TextFormat.TryFill(chinese, values, out _, out var problem), $"'{key}' (zh): {problem}");
            Assert.True(TextFormat.TryFill(english, values, out _, out problem), $"'{key}' (en): {problem}");
        }
    }

    [Fact]
    public void English_is_written_out_for_every_text_and_holds_no_Chinese()
    {
        foreach (var key in TextTables.English.Keys)
        {
            TextTables.English.TryGet(key, out var english);
            TextTables.Chinese.TryGet(key, out var chinese);
            // An empty Chinese text excuses the English one; strdefine.G_STR_USERINFO_OPEN_FAIL is
            // such a key.
            if (chinese.Length == 0) continue;
            Assert.False(english.Length == 0, $"'{key}' has no English");
            // The pattern covers Chinese characters of that Unicode block, not full-width
            // punctuation.
            Assert.DoesNotMatch(@"\p{IsCJKUnifiedIdeographs}", english);
        }
    }

    [Theory]
    [InlineData("menu.start", "开始游戏")]
    [InlineData("tip.coins_short", "金币不足")]
    [InlineData("tip.back_again", "再次按返回键回到主页")]
    [InlineData("hud.left60", "还有60秒")]
    [InlineData("result.rank9", "吊车尾我怕谁")]
    [InlineData("item.countdown", "{seconds}秒后自动关闭,继续游戏")]
    [InlineData("dialog.network_lost", "网络不稳定，请检查网络！")]
    [InlineData("strdefine.G_STR_RANK_TIME_FAIL", "每日20:00~23.59可以领奖!")]
    [InlineData("strdefine.G_STR_USERINFO_OPEN_FAIL", "")]
    [InlineData("settings.frame_rate", "帧率显示")]
    [InlineData("settings.effects_volume", "音效音量")]
    public void Chinese_keeps_the_designs_texts_as_they_stand(string key, string text)
    {
        Assert.True(TextTables.Chinese.TryGet(key, out var chinese));
        // Compared character by character, so half-width and full-width punctuation count as
        // different, and a slot such as {seconds} comes back unfilled.
        Assert.Equal(text, chinese);
    }

    [Theory]
    [InlineData("zh", "方向键", "十字键", "空格", "手柄 A", "手柄 B")]
    [InlineData("en", "arrows", "d-pad", "Space", "gamepad A", "gamepad B")]
    public void The_help_pages_controls_name_the_keyboard_and_gamepad_navigation(string language, string arrows, string dpad, string space, string a, string b)
    {
        Assert.True(TextTables.For(language).TryGet("help.controls.body", out var controls));
        foreach (var named in new[] { arrows, "WASD", dpad, "Enter", space, a, "Esc", b, "Tab" })
            Assert.Contains(named, controls);
    }

    [Theory]
    [InlineData("""[]""", "is not a JSON object")]
    [InlineData("""{"a": 1}""", "the value of 'a' is not a string")]
    [InlineData("""{"a": "x", "a": "y"}""", "names 'a' twice")]
    [InlineData("{\"a\": \"x\"", "is not valid JSON")]
    public void A_broken_table_is_refused_with_the_reason(string json, string reason)
    {
        // The message must carry both the reason and the source name passed as the third argument,
        // so a broken table can be traced to its file.
        var e = Assert.Throws<InvalidDataException>(() => TextTable.Parse("en", json, "en.json"));
        Assert.Contains(reason, e.Message);
        Assert.Contains("en.json", e.Message);
    }

    [Theory]
    [InlineData("击杀:{count}", "击杀:7")]
    [InlineData("{count} of {count}", "7 of 7")]
    [InlineData("no slots", "no slots")]
    public void Slots_are_filled_by_name(string template, string expected)
    {
        // The extra value "unused" must be ignored, and one value fills each occurrence of its
        // slot: "{count} of {count}" gives "7 of 7".
        Assert.True(TextFormat.TryFill(template, [("count", 7), ("unused", "x")], out var text, out _));
        Assert.Equal(expected, text);
    }

    [Theory]
    [InlineData("{other}")]
    [InlineData("{count")]
    [InlineData("count}")]
    [InlineData("{Count}")]
    [InlineData("{}")]
    public void A_text_whose_braces_do_not_fit_the_slots_is_refused_not_thrown(string template)
    {
        // The rows are an unknown name, an unclosed brace, a stray closing brace, a name differing
        // only in case, and an empty name.
        Assert.False(TextFormat.TryFill(template, [("count", 7)], out _, out var problem));
        Assert.False(string.IsNullOrEmpty(problem));
    }
}
