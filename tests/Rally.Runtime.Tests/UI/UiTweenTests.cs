/*
 * Starts four tweens on different UI elements at once, a colour, a group's alpha, a fill amount
 * and a position, and checks that they end on their targets.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class UiTweenTests
{
    [Fact]
    public void Fades_fills_and_slides_reach_ui_elements()
    {
        using var f = new UiFixture();
        var mask = UiBuilder.Image("mask", f.Canvas.Transform, new Color(0, 0, 0, 0));
        var group = UiBuilder.Element("panel", f.Canvas.Transform).GameObject.AddComponent<CanvasGroup>();
        var bar = UiBuilder.Image("bar", f.Canvas.Transform, Color.White);
        bar.Type = Image.ImageType.Filled;
        bar.FillAmount = 0f;
        var page = UiBuilder.Element("page", f.Canvas.Transform);

        mask.DoColor(new Color(0, 0, 0, 0.7f), 0.25f);
        group.DoFade(0f, 0.25f);
        bar.DoFillAmount(1.5f, 0.25f);                    // past 1: the image keeps it within 0..1
        page.DoAnchorPosX(-600f, 0.25f);
        // Twice the tween length of 0.25 seconds, so the tweens have finished and the checks read
        // final values, not ones in between.
        f.Host.RunSeconds(0.5f);

        Assert.Equal(0.7f, mask.Alpha, 4);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1f, bar.FillAmount);
        Assert.Equal(new Vector2(-600, 0), page.AnchoredPosition);
    }
}
