using Rally.Game.Tests.Match;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>What the end screens look like: readable crowd names, and nothing of the match through the standings.</summary>
[Collection(MatchSceneCollection.Name)]
public sealed class ResultLooksTests
{
    [Fact]
    public void Contrast_follows_the_accessibility_formula()
    {
        Assert.Equal(21f, TextContrast.Ratio(Color.Black, Color.White), 2);
        Assert.Equal(1f, TextContrast.Ratio(Color.FromHex(0x808080), Color.FromHex(0x808080)), 3);
        // #767676 is the lightest grey that reads at 4.5:1 on white.
        Assert.Equal(4.54f, TextContrast.Ratio(Color.FromHex(0x767676), Color.White), 2);
        // Already readable: left as it is; too light: darkened just enough, its hue kept.
        var ink = Color.FromHex(0x263052);
        Assert.Equal(ink, TextContrast.ReadableOn(ink, Color.White));
        var yellow = Color.FromHex(0xF5E04A);
        var dark = TextContrast.ReadableOn(yellow, Color.White);
        Assert.InRange(TextContrast.Ratio(dark, Color.White), 4.5f, 4.6f);
        Assert.Equal(yellow.R / yellow.G, dark.R / dark.G, 3);
        Assert.Equal(yellow.B / yellow.G, dark.B / dark.G, 3);
    }

    // The player in each colour of the palette in turn, the rivals in the other eight: every crowd
    // colour lands on a cream card or row at least once.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    [InlineData(9)]
    public void Names_and_sizes_on_cream_rows_and_cards_reach_a_contrast_of_four_and_a_half(int playerColor)
    {
        using var s = new MatchScenario();
        GameManager.Instance.m_UserInfo.UserColorInd = playerColor;
        s.StartQuiet();
        // Distinct sizes, the player in the middle: every row holds a different crowd.
        s.Sizes((0, 20), (1, 40), (2, 35), (3, 30), (4, 25), (5, 15), (6, 10), (7, 5), (8, 1));
        s.Game.endGame(true);
        var result = s.Game.m_resultView!;
        int checkedRows = 0;
        for (int i = 0; i < ResultView.Rows; i++)
        {
            var back = result.m_topNameBg[i]!.GetComponent<Image>()!.Color;
            if (TextContrast.Luminance(back) < 0.5f) continue; // the player's own orange row, in white
            foreach (var text in new[] { result.m_topName[i]!, result.m_topNum[i]! })
            {
                float ratio = TextContrast.Ratio(text.Color, back);
                Assert.True(ratio >= 4.5f, $"row {i + 1} '{text.Value}' in {text.Color} reads at {ratio:F2}:1");
            }
            checkedRows++;
        }
        Assert.Equal(ResultView.Rows - 1, checkedRows);
    }

    [Fact]
    public void The_standings_cover_the_whole_screen_so_the_match_HUD_does_not_show_through()
    {
        using var s = new MatchScenario();
        s.StartQuiet();
        s.Game.endGame(true);
        s.Seconds(2.05f);
        var result = s.Game.m_resultView!;
        Assert.True(result.m_mainBg!.ActiveInHierarchy);
        // The HUD is still up behind the standings (until the screen may close).
        Assert.True(s.Game.m_timeTxt!.GameObject.ActiveInHierarchy);

        var items = new List<UiDrawItem>();
        s.Host.Context.Ui.CollectDrawItems(items);
        int cover = items.FindIndex(d => d.Graphic.Transform.IsChildOf(result.m_mainBg.Transform) && d.Graphic is Image { Color.A: >= 1f } image
            && Covers(ScreenRects.Of(image.RectTransform), s.Host.Context.Screen.Width, s.Host.Context.Screen.Height));
        Assert.True(cover >= 0, "no opaque picture under the standings covers the screen");
        int lastHud = items.FindLastIndex(d => d.Graphic.Transform.IsChildOf(s.Game.Transform));
        Assert.True(lastHud >= 0 && lastHud < cover, "the HUD is drawn after the standings' cover");
    }

    private static bool Covers(Rect r, int width, int height) => r.X <= 0 && r.Y <= 0 && r.XMax >= width && r.YMax >= height;
}
