using System.Text;
using Rally.Desktop.Fonts;
using Rally.Device;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Input;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Storage;
using Rally.Runtime.UI;
using Rally.Scenes;
using Rally.Screens;
using Rally.Screens.Widgets;

namespace Rally.Desktop.Tests;

/// <summary>
/// Every English text fits the label it is shown in, measured with the game's font at the label's
/// size and wrapping: no line runs out of its box, no word is cut, no line falls below it. The labels
/// are the ones the game builds (every screen, popup and template, in English), each text with the
/// widest values its slots take; a text no template shows is measured in the label code puts it in
/// (tips, banners, captions). A key of the tables that is in neither is a failure too, so a text
/// added later is measured or said not to be shown.
/// </summary>
public sealed class EnglishFitTests
{
    /// <summary>Texts not shown in a label: the window's notices, failure screen and replay bar wrap or
    /// shrink their lines to the window themselves; the fixed message texts are shown by no screen.</summary>
    private static readonly string[] NotInLabels = ["host.", "failure.", "replay.", "strdefine."];

    /// <summary>The widest value each slot takes.</summary>
    private static readonly Dictionary<string, string> Widest = new()
    {
        ["score"] = "99999",
        ["count"] = "99",
        ["rank"] = "8",
        ["percent"] = "100",
        ["day"] = "7",
        ["coins"] = "100",
        ["version"] = GameVersion.Number,
        ["seconds"] = "6",
        ["fps"] = "144",
        ["ms"] = "16.7",
        ["width"] = "1920",
        ["height"] = "1080",
    };

    [FontFact]
    public void Every_English_text_fits_its_label_in_the_games_font()
    {
        using var font = TextFont.Load(null, _ => { });
        var measurer = new FontMeasurer(font);
        var prefs = new PreferencesStore();
        prefs.SetString(Language.PreferenceKey, Language.English);
        using var host = new HeadlessHost(new EngineOptions { Prefs = prefs, ScreenWidth = 720, ScreenHeight = 1280 });
        host.Context.Ui.TextMeasurer = measurer;
        var seen = new HashSet<string>();
        var problems = new List<string>();
        void Check(string key, Text label, string where)
        {
            seen.Add(key);
            Assert.True(TextTables.English.TryGet(key, out var template), key);
            var values = TextFormat.SlotsOf(template).Distinct().Select(s => (s, (object?)Widest[s])).ToArray();
            Assert.True(TextFormat.TryFill(template, values, out var text, out _), key);
            if (Misfit(label, text, measurer) is { } why) problems.Add($"{key} \"{text}\" in {where}/{label.Name}: {why}");
        }
        void CheckBound(string where)
        {
            foreach (var scene in new[] { host.Context.Scenes.ActiveScene, host.Context.Scenes.Persistent })
                foreach (var root in scene.Roots)
                    foreach (var tag in root.GetComponentsInChildren<TextKey>(true))
                        if (tag.Label != null) Check(tag.Key, tag.Label, where);
        }

        StartScene.Register(host.Context);
        host.Context.SceneLoader.LoadNow(StartScene.Name);
        host.Step();
        CheckBound("start");

        host.Context.SceneLoader.LoadNow(MatchScene.Name);
        host.Step(3);
        var pop = PopDialogControl.Instance;
        var layer = GameObject.Find(PopDialogControl.PopupLayer)!.Transform;
        foreach (var path in new[] { PopDialogControl.DialogueBoxPath, PopDialogControl.LoadingPath, SkinTrialView.TemplatePath, SignView.TemplatePath, HelpView.TemplatePath })
            Assert.NotNull(Assets.Instantiate(path, layer));
        pop.popTipsDialog("", () => { }, null);
        pop.popTipsView("");
        StandInAdPanel.Show(layer, "x", rewarded: true, _ => { });
        StandInAdPanel.Show(layer, "y", rewarded: false, _ => { });
        StandInQuitDialog.Show(layer, () => { });
        FpsReadout.Install(KeyCode.F3);
        var menu = MainMenu.m_MainMenu!;
        menu.m_sysView!.SetActive(true);
        UseItemView.Offer(0);
        host.Step();
        CheckBound("match scene and popups");
        UseItemView.Offer(1);
        menu.ClickShop();
        host.Step(2);
        CheckBound("item offer and shop");
        // A locked skin selected: the buy label gives the price its room.
        EngineObject.FindObjectOfType<SkinView>()!.ClickSelect(0);
        CheckBound("shop, a locked skin");

        // Texts code puts into labels no template binds them to.
        var game = MainGame.m_MainGame!;
        var tip = GameObject.Find("Tips(Clone)")!.GetComponentsInChildren<Text>(true).Single(t => t.Name == "content");
        var dialog = GameObject.Find("TipsDialog(Clone)")!.GetComponent<TipsDialogView>()!.m_Content!;
        var readout = GameObject.Find(FpsReadout.ObjectName)!.GetComponentsInChildren<Text>(true).Single();
        foreach (var key in TextTables.English.Keys)
        {
            if (key.StartsWith("tip.", StringComparison.Ordinal)) Check(key, tip, "tip");
            else if (key.StartsWith("result.rank", StringComparison.Ordinal)) Check(key, game.m_resultView!.m_MyRank!, "result");
            else if (key.StartsWith("fps.", StringComparison.Ordinal)) Check(key, readout, "frame-rate readout");
        }
        Check("dialog.network_lost", dialog, "confirm dialog");
        // The settings' switches say on or off; the choices show a window size or a language by its own name.
        var sys = menu.m_sysView.GetComponent<SysView>()!;
        Check("settings.on", sys.m_fullscreen!.GetComponentInChildren<Text>(true)!, "settings");
        var sizeLabel = sys.m_windowSize!.Label!;
        var languageLabel = sys.m_language!.Label!;
        Check("settings.size", sizeLabel, "settings");
        Check("language.name", languageLabel, "settings");
        for (int i = 0; i < SysView.WindowSizes.Length; i++)
        {
            sys.m_windowSize.SetIndexWithoutNotify(i);
            if (Misfit(sizeLabel, sizeLabel.Value, measurer) is { } why) problems.Add($"window size '{sizeLabel.Value}': {why}");
        }
        foreach (var name in new[] { "中文", "English" })
            if (Misfit(languageLabel, name, measurer) is { } why) problems.Add($"language '{name}': {why}");
        foreach (var key in new[] { "hud.left60", "hud.left30", "hud.last10" }) Check(key, game.m_lastTimeTxt!, "banner");

        var unmeasured = TextTables.English.Keys.Where(k => !seen.Contains(k) && !NotInLabels.Any(k.StartsWith)).Order().ToList();
        Assert.True(unmeasured.Count == 0, "Texts shown in no label this test knows (bind them in a template, or name their label here): " + string.Join(", ", unmeasured));
        Assert.True(problems.Count == 0, "English texts that do not fit:\n" + string.Join("\n", problems.Distinct()));
    }

    [FontFact]
    public void A_text_too_long_for_its_label_or_a_word_too_wide_for_a_line_is_caught()
    {
        using var font = TextFont.Load(null, _ => { });
        var measurer = new FontMeasurer(font);
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        host.Context.Ui.TextMeasurer = measurer;
        var canvas = UiBuilder.Canvas("c");
        var label = UiTemplates.Label("l", canvas.Transform, "", 30, new(200, 45), default);
        Assert.Null(Misfit(label, "Fits well", measurer));
        Assert.Contains("lines", Misfit(label, "Two lines of words that wrap", measurer));
        Assert.Contains("word", Misfit(label, "Supercalifragilistic", measurer));
        label.HorizontalOverflow = Text.Overflow.Overflow;
        Assert.Contains("wide", Misfit(label, "One line that runs long", measurer));
    }

    /// <summary>Why <paramref name="text"/> does not fit <paramref name="label"/>, or null when it does.
    /// Widths are summed glyph by glyph as the layout does; a bold label's second pass adds its shift;
    /// a button label leaves room for the video badge as when advertisements are shown.</summary>
    private static string? Misfit(Text label, string text, FontMeasurer m)
    {
        float size = label.ResizeTextForBestFit ? label.ResizeTextMinSize : label.FontSize;
        var rect = label.RectTransform.Rect;
        float width = rect.Width, height = rect.Height;
        var mark = label.Transform.Parent?.GetComponentsInChildren<VideoMark>(true).FirstOrDefault(v => v.Label == label);
        if (mark is { Shown: false }) width -= mark.LabelInset;
        float bold = label.FontStyle is Text.Style.Bold or Text.Style.BoldAndItalic ? size / 28f : 0f;
        float Width(string s)
        {
            float w = 0;
            foreach (var r in s.EnumerateRunes()) w += m.MeasureWidth(r.ToString(), size);
            return w + bold;
        }
        int lines = 0;
        foreach (var paragraph in text.Split('\n'))
        {
            if (label.HorizontalOverflow == Text.Overflow.Overflow)
            {
                if (Width(paragraph) > width + 0.5f) return $"{Width(paragraph):F0} wide in {width:F0}";
                lines++;
                continue;
            }
            var line = new StringBuilder();
            lines++;
            foreach (var word in paragraph.Split(' '))
            {
                if (Width(word) > width + 0.5f) return $"the word '{word}' is {Width(word):F0} wide in {width:F0}";
                string longer = line.Length == 0 ? word : line + " " + word;
                if (Width(longer) > width + 0.5f)
                {
                    lines++;
                    line.Clear().Append(word);
                }
                else line.Clear().Append(longer);
            }
        }
        float tall = lines * m.LineHeight(size) * label.LineSpacing;
        return tall > height + 0.5f ? $"{lines} lines, {tall:F0} tall in {height:F0}" : null;
    }
}
