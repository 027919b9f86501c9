/*
 * Checks the texts against a headless game started for each test, its stored language written into
 * the preferences beforehand. The static Texts and LanguageSetting.Current answer for the current
 * game, so a host has to exist before either is used. Three tests change the language through Set
 * and then look at what follows from it, such as labels, the stored value, the log or the Changed
 * event. The last builds its own TextSystem from two tiny tables, so that gaps and mismatched
 * slots can be produced at will.
 */
using Rally.Localization;
using Rally.Runtime.Hosting;
using Rally.Runtime.Storage;
using Rally.Runtime.UI;
using Rally.Scenes;

namespace Rally.Game.Tests.Localization;

/// <summary>The language of one game: where it comes from, how a change reaches the labels, and what
/// a missing or broken text shows.</summary>
public sealed class TextSystemTests
{
    /// <summary>
    /// The preference goes in before the host is built, because callers read texts straight after
    /// construction, without a step. Null leaves the key unset, as on a first start.
    /// </summary>
    private static HeadlessHost Host(string? storedLanguage = null)
    {
        var prefs = new PreferencesStore();
        if (storedLanguage != null) prefs.SetString(Language.PreferenceKey, storedLanguage);
        return new HeadlessHost(new EngineOptions { Prefs = prefs });
    }

    [Theory]
    [InlineData(null, "zh", "开始游戏")]
    [InlineData("zh", "zh", "开始游戏")]
    [InlineData("en", "en", "Start")]
    [InlineData("fr", "zh", "开始游戏")]
    public void The_language_comes_from_the_stored_setting_and_is_Chinese_otherwise(string? stored, string language, string start)
    {
        using var host = Host(stored);
        Assert.Equal(language, Texts.Language);
        Assert.Equal(start, Texts.Get("menu.start"));
        // Checks both ways: the warning must appear for "fr" and must be absent for the other
        // rows, including the one with nothing stored.
        Assert.Equal(stored == "fr", host.Context.Log.Recent().Any(e => e.Message.Contains("'fr' is not one of")));
    }

    [Fact]
    public void Two_games_side_by_side_keep_their_own_language()
    {
        using var english = Host("en");
        using var chinese = Host("zh");
        // Both hosts are alive here, so MakeCurrent decides which one the static Texts reads; its
        // scope ends before the other is entered.
        using (english.Context.MakeCurrent()) Assert.Equal("KOs: 3", Texts.Format("hud.kills", ("count", 3)));
        using (chinese.Context.MakeCurrent()) Assert.Equal("击杀:3", Texts.Format("hud.kills", ("count", 3)));
    }

    [Fact]
    public void A_change_of_the_setting_relabels_what_is_shown_at_once_and_a_hidden_label_when_it_shows()
    {
        using var host = Host();
        var canvas = UiBuilder.Canvas("c");
        var start = UiTemplates.Label("start", canvas.Transform, "", 30, new(300, 60), default).ShowText("menu.start");
        var kills = UiTemplates.Label("kills", canvas.Transform, "", 30, new(300, 60), default).ShowText("hud.kills", ("count", 4));
        var hidden = UiTemplates.Label("hidden", canvas.Transform, "", 30, new(300, 60), default).ShowText("common.ok");
        var name = UiTemplates.Label("name", canvas.Transform, "", 30, new(300, 60), default).ShowText("hud.kill_tip");
        hidden.GameObject.SetActive(false);
        host.Step();
        // A plain Value replaces the text set by ShowText, and the label must then stop following
        // the language, or the name would turn back into the kill tip.
        name.Value = "小明";

        // What the settings popup does; English shows within the same frame, and is kept.
        LanguageSetting.Current.Set("en");
        // No step since Set, so the relabelling has to happen inside that call. "KOs: 4" also
        // needs the count given to ShowText to be remembered.
        Assert.Equal(("Start", "KOs: 4"), (start.Value, kills.Value));
        Assert.Equal("en", PlayerPrefs.GetString("Language"));
        Assert.Equal("小明", name.Value);
        // Still Chinese while inactive; activating it brings the English at once, again without a
        // step.
        Assert.Equal("确定", hidden.Value);
        hidden.GameObject.SetActive(true);
        Assert.Equal("OK", hidden.Value);

        LanguageSetting.Current.Set("zh");
        host.Step();
        Assert.Equal(("开始游戏", "击杀:4", "确定"), (start.Value, kills.Value, hidden.Value));
    }

    [Fact]
    public void A_language_the_game_does_not_speak_changes_nothing_and_keeps_the_stored_one()
    {
        using var host = Host("en");
        var heard = 0;
        TextSystem.Current.Changed += () => heard++;
        Assert.False(LanguageSetting.Current.Set("fr"));
        // Setting the language already in use succeeds but raises no Changed, so the result tells
        // whether the language is accepted, not whether anything changed.
        Assert.True(LanguageSetting.Current.Set("en"));
        Assert.Equal(("en", "en", 0), (Texts.Language, PlayerPrefs.GetString("Language"), heard));
        Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("'fr' is not one of"));
    }

    [Fact]
    public void The_command_line_wins_over_the_stored_setting_and_is_stored()
    {
        using var host = Host("zh");
        // What the window and the headless runner do with --language before the first frame.
        LanguageSetting.Current.Set("en");
        // A few frames run so that a later read of the stored "zh" would show up as a failure.
        host.Step(3);
        Assert.Equal("en", Texts.Language);
        Assert.Equal("en", PlayerPrefs.GetString(Language.PreferenceKey));
    }

    [Fact]
    public void A_missing_key_falls_back_to_Chinese_once_warned_and_an_unknown_key_shows_itself()
    {
        using var host = Host("en");
        // "a" exists only in Chinese, "n" fits in both, and "bad" names slot n in Chinese but m in
        // English.
        var chinese = TextTable.Parse("zh", """{"a": "甲", "n": "第{n}名", "bad": "坏{n}"}""", "zh.json");
        var english = TextTable.Parse("en", """{"n": "{n}th", "bad": "bad {m}"}""", "en.json");
        var system = new TextSystem(host.Context.Log, LanguageSetting.Current, chinese, english);
        Assert.Equal("甲", system.Get("a"));
        Assert.Equal("甲", system.Get("a"));
        Assert.Equal(1, host.Context.Log.Recent().Count(e => e.Message.Contains("have no 'a'")));
        Assert.Equal("3th", system.Format("n", [("n", 3)]));
        // An English text whose slot the caller does not fill: the Chinese one, warned; never an exception.
        Assert.Equal("坏3", system.Format("bad", [("n", 3)]));
        Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("'bad' cannot be filled"));
        // With no values neither language can be filled, so the raw text of the current language
        // is shown.
        Assert.Equal("bad {m}", system.Format("bad", []));
        Assert.Equal("nothing", system.Get("nothing"));
        Assert.Contains(host.Context.Log.Recent(), e => e.Message.Contains("No text has the key 'nothing'"));
    }
}
