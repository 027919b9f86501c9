/*
 * Plays three effect skeletons in a headless host with 0.05 s frames and checks their whole life.
 * Each must draw nothing before it is started, several items part-way through, and nothing once
 * its single run has completed. A separate still frame from SkeletonFrames then measures how much
 * of the picture is covered.
 */
using Rally.Art;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;

namespace Rally.Game.Tests.Art;

public sealed class EffectsTests
{
    public static TheoryData<string, float> Effects => new()
    {
        { "Effect/SpeedUp", 1f },
        { "Effect/Chaotic", 1f },
        { "Effect/Celebration", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_shows_nothing_at_rest_plays_animation_once_and_ends_clear(string path, float length)
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        CharacterContent.Register(host.Context.Resources);
        var data = host.Context.Resources.Load<SkeletonData>(path)!;
        var clip = data.FindAnimation("animation")!;
        Assert.Equal(length, clip.Duration, 3);

        var fx = new GameObject("fx").AddComponent<SkeletonAnimation>();
        fx.SkeletonData = data;
        var items = new List<SkeletonDrawItem>();
        Assert.Equal(0, fx.GetDrawItems(items));

        var entry = fx.AnimationState.SetAnimation(1, "animation", false)!;
        int completed = 0;
        entry.Complete += _ => completed++;
        // For a length of 1 this runs about 8 frames, to 0.4 s; the later step adds 20 plus 4
        // spare frames, so the end is surely passed.
        host.Step((int)(length * 0.4f / 0.05f));
        Assert.True(fx.GetDrawItems(items) >= 3, $"{path} shows {items.Count} things at 40 %");
        Assert.False(entry.IsComplete);

        host.Step((int)(length / 0.05f) + 4);
        Assert.True(entry.IsComplete);
        Assert.Equal(1, completed);
        Assert.Equal(0, fx.GetDrawItems(items));

        // Seen drawn: a good part of the picture is covered part-way through.
        var frame = SkeletonFrames.Render(data, "animation", length * 0.3f, 64, 600f);
        // Starts at 3 because alpha is the fourth byte of each pixel.
        int covered = 0;
        for (int i = 3; i < frame.Pixels.Length; i += 4)
            if (frame.Pixels[i] > 25) covered++;
        Assert.True(covered > 64 * 64 / 20, $"{path}: {covered} pixels covered");
    }
}
