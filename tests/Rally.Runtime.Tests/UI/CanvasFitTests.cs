using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

/// <summary>The default canvas keeps the whole 720 × 1280 portrait layout on screen in any window.</summary>
public sealed class CanvasFitTests
{
    [Theory]
    [InlineData(540, 960, 0.75f)]     // the reference's shape: width and height agree
    [InlineData(540, 1200, 0.75f)]    // taller: the width decides, the canvas grows taller
    [InlineData(960, 640, 0.5f)]      // landscape: the height decides
    [InlineData(1280, 720, 0.5625f)]
    [InlineData(2160, 3840, 3f)]
    public void The_reference_layout_is_whole_centred_and_hit_where_it_is_drawn(int w, int h, float scale)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = UiBuilder.Canvas();
        var page = UiBuilder.Element("page", canvas.Transform, new Vector2(720, 1280));
        var start = UiBuilder.Image("start", page, Color.White, new Vector2(400, 120));
        start.RectTransform.AnchorMin = start.RectTransform.AnchorMax = new Vector2(0.5f, 0f);
        start.RectTransform.AnchoredPosition = new Vector2(0, 200);
        host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var corners = new Vector3[4];
        page.GetWorldCorners(corners);
        Assert.True(corners[0].X >= -0.01f && corners[0].Y >= -0.01f && corners[2].X <= w + 0.01f && corners[2].Y <= h + 0.01f,
            $"the page spans ({corners[0].X}, {corners[0].Y})–({corners[2].X}, {corners[2].Y}) of a {w} × {h} window");
        Assert.Equal(w / 2f, (corners[0].X + corners[2].X) / 2, 2);
        Assert.Equal(h / 2f, (corners[0].Y + corners[2].Y) / 2, 2);

        // The button near the page's foot: drawn at the scaled place, and that is where the pointer finds it.
        var at = new Vector2(w / 2f, h / 2f + (200 - 640) * scale);
        Assert.Equal("start", host.Context.Ui.RaycastTop(at).GameObject?.Name);
        Assert.NotEqual("start", host.Context.Ui.RaycastTop(at + new Vector2(0, 61 * scale + 2)).GameObject?.Name);
    }
}
