/*
 * Checks how the AdLoad component fills its bar over time, on an object built by hand whose m_Fill
 * is set before the first step. Ten frames add 0.04, about 0.004 each, so the fifty or so frames
 * in five seconds leave the bar near 0.2.
 */
using Rally.Device;
using Rally.Game.Tests.Screens;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Game.Tests.Device;

public sealed class AdLoadTests
{
    [Fact]
    public void The_bar_fills_a_little_each_frame_for_five_seconds_then_stops()
    {
        using var s = new ScreenHost();
        var go = new GameObject("AdLoad", new RectTransform());
        var fill = UiBuilder.Image("fill", go.Transform, Rally.Runtime.Mathematics.Color.White);
        fill.FillAmount = 0f;
        var load = go.AddComponent<AdLoad>();
        load.m_Fill = fill;
        Assert.Same(load, AdLoad.Instance);

        s.Host.FrameLength = 0.1f; // ten frames a second, so the bar is far from full when time is up
        s.Step(10);
        Assert.Equal(0.04f, fill.FillAmount, 3);
        Assert.False(load.m_IsOver);
        Assert.True(s.Host.RunUntil(() => load.m_IsOver, 60));
        float stopped = fill.FillAmount;
        // At 0.004 a frame this range allows roughly 45 to 52 frames, leaving room for rounding at
        // the time limit.
        Assert.InRange(stopped, 0.18f, 0.21f);
        s.Step(30);
        Assert.Equal(stopped, fill.FillAmount);
    }
}
