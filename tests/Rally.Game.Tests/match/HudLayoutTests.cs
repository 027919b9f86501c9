using System.Numerics;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Scenes;
using Xunit.Abstractions;

namespace Rally.Game.Tests.Match;

/// <summary>
/// The match HUD never covers itself: at every frame of whole matches, at the window's sizes, the
/// clock, the kill counter, the board, the own-rank panel, the kill tip, the banner, the power-up
/// icons and every edge marker lie whole on the screen and no two of them share a pixel.
/// </summary>
[Collection(MatchSceneCollection.Name)]
public sealed class HudLayoutTests(ITestOutputHelper output)
{
    // Seed 1 ends with the player's crowd mid-table, seed 2 with it the largest (over 100, the camera backed far away).
    [Theory]
    [InlineData(540, 960, 1ul)]
    [InlineData(1280, 720, 1ul)]
    [InlineData(1280, 800, 1ul)]
    [InlineData(1920, 1080, 1ul)]
    [InlineData(540, 960, 2ul)]
    [InlineData(1280, 720, 2ul)]
    [InlineData(1280, 800, 2ul)]
    [InlineData(1920, 1080, 2ul)]
    public void No_two_HUD_pieces_overlap_at_any_frame_of_a_match(int width, int height, ulong seed)
    {
        using var runner = new MatchRunner(new MatchRunOptions { Seed = seed, Log = new EngineLog(), ScreenWidth = width, ScreenHeight = height });
        var game = runner.Game;
        runner.StartMatch();
        int frames = 0, framesWithMarkers = 0, mostMarkers = 0, framesWithKillTip = 0;
        while (game.m_isRun && !game.m_isEnd && frames < MatchRunner.FrameCap)
        {
            runner.Host.Step();
            frames++;
            var pieces = HudPieces(game);
            int markers = pieces.Count(p => p.Name.StartsWith("marker", StringComparison.Ordinal));
            if (markers > 0) framesWithMarkers++;
            mostMarkers = Math.Max(mostMarkers, markers);
            if (game.m_KillTipBg!.ActiveInHierarchy) framesWithKillTip++;
            foreach (var (name, r) in pieces)
                // A band across the window meets its edges to within float rounding (0.01 px).
                Assert.True(r.X >= -0.01f && r.Y >= -0.01f && r.XMax <= width + 0.01f && r.YMax <= height + 0.01f, $"frame {frames}: {name} {r} is cut by the edge of {width}x{height}");
            for (int i = 0; i < pieces.Count; i++)
                for (int j = i + 1; j < pieces.Count; j++)
                    Assert.False(Overlap(pieces[i].Box, pieces[j].Box), $"frame {frames}: {pieces[i].Name} {pieces[i].Box} covers {pieces[j].Name} {pieces[j].Box}");
        }
        output.WriteLine($"{width}x{height} seed {seed}: {frames} frames checked, markers shown in {framesWithMarkers} (up to {mostMarkers} at once), kill tip in {framesWithKillTip}, player's crowd {game.m_catchNum[0]}");
        Assert.True(game.m_isEnd, "the match did not end");
        Assert.True(frames > 60 * 60, "a whole match runs for more than a minute of frames");
        Assert.True(framesWithMarkers > frames / 10, "rivals off screen had markers");
        Assert.True(mostMarkers >= 3, "several markers were shown at once");
    }

    private static List<(string Name, Rect Box)> HudPieces(MainGame game)
    {
        var list = new List<(string, Rect)>();
        void Add(string name, GameObject? go)
        {
            if (go != null && go.ActiveInHierarchy) list.Add((name, Drawn(go, deep: false)));
        }
        Add("clock", game.m_timeTxt!.Transform.Parent!.GameObject);
        Add("kill counter", game.m_killNumTxt!.Transform.Parent!.GameObject);
        Add("board", game.m_topNameBg1!.Transform.Parent!.GameObject);
        Add("own rank", game.m_CurrentRankBg);
        Add("kill tip", game.m_KillTipBg);
        Add("banner", game.m_lastViewBg);
        Add("speed-up icon", game.m_SpeedUpItem!.GameObject);
        Add("totem icon", game.m_ChaoticItem!.GameObject);
        for (int k = 0; k < game.m_comPlayerLogoView.Count; k++)
        {
            var marker = game.m_comPlayerLogoView[k].GameObject;
            if (marker.ActiveInHierarchy) list.Add(("marker " + k, Drawn(marker, deep: true)));
        }
        return list;
    }

    /// <summary>The screen box of an element, or with <paramref name="deep"/> of everything drawn under it.</summary>
    private static Rect Drawn(GameObject go, bool deep)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var corners = new Vector3[4];
        IEnumerable<RectTransform> parts = deep
            ? go.GetComponentsInChildren<Graphic>().Select(g => g.RectTransform)
            : [(RectTransform)go.Transform];
        foreach (var rt in parts)
        {
            rt.GetWorldCorners(corners);
            foreach (var c in corners)
            {
                min = Vector2.Min(min, new Vector2(c.X, c.Y));
                max = Vector2.Max(max, new Vector2(c.X, c.Y));
            }
        }
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
}
