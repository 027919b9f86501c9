/*
 * Checks skeleton playback through its public surface: tracks, queueing, events, attachment swaps,
 * skins, fading and activation. NewEffect builds fresh data from Effect and puts it on a new
 * component, so no test sees another's skeleton. A test that creates game objects opens its
 * HeadlessHost first, sets animations, then advances time with Step, whose frame length fixes the
 * track times that the assertions expect. Poses are read after GetDrawItems, often with a
 * throwaway list, and the results come from entries, bones, slots and the draw list.
 */
using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.Tests.Animation;

/// <summary>
/// The expected times, angles and positions below are worked out from the keys, bone offsets and
/// sprite rectangles in Effect, so a change there has to be followed through the tests.
/// </summary>
public sealed class SkeletonAnimationTests
{
    /// <summary>An effect: a glow disc behind an icon on a bone 10 units above the root. "animation" is a
    /// 0.5 s one-shot (the ring pops, the glow fades, the icon switches at 0.3 s, "hit" at 0.25 s);
    /// "idle" spins the ring once a second; "hold" keeps it turned by 90°.</summary>
    private static SkeletonData Effect()
    {
        var data = new SkeletonData("fx");
        var root = data.AddBone("root");
        var ring = data.AddBone("ring", root, y: 10f);
        // The glow slot is added before the icon slot, which gives it slot index 0 and puts it
        // first in the draw list; the skin and draw item tests rely on both.
        data.AddSlot("glow", ring, ShapeAttachment.Circle("glow", 20f, 12, Color.Yellow));
        // The slot names its starting attachment before that attachment is added, so the name has
        // to be looked up later, when a skeleton is built from the data.
        var icon = data.AddSlot("icon", ring, "icon_a");
        // At 64 units wide the texture splits into two 32-unit halves, so "icon_b" begins at u =
        // 32 / 64 = 0.5, the value the swap test looks for.
        var tex = new Texture2D("icons", 64, 32);
        data.AddAttachment(icon, RegionAttachment.FromSprite("icon_a", new Sprite("a", tex, new Rect(0, 0, 32, 32))));
        data.AddAttachment(icon, RegionAttachment.FromSprite("icon_b", new Sprite("b", tex, new Rect(32, 0, 32, 32))));
        // No duration is passed, so the clip's length comes from its keys: the last one is the
        // glow's at 0.5 s.
        data.AddAnimation("animation")
            .Scale("ring", (0f, 0f, 0f, KeyCurve.BackOut), (0.2f, 1f, 1f))
            .Alpha("glow", (0f, 1f), (0.5f, 0f))
            .Attachment("icon", (0.3f, "icon_b"))
            .Event(0.25f, "hit");
        data.AddAnimation("idle").Rotate("ring", (0f, 0f), (1f, 360f)).Event(0f, "tick");
        // The only key sits at 0 s and gives no length to derive, hence the explicit duration of 1
        // s.
        data.AddAnimation("hold", 1f).Rotate("ring", (0f, 90f));
        return data;
    }

    private static SkeletonAnimation NewEffect(out SkeletonData data)
    {
        data = Effect();
        var anim = new GameObject("fx").AddComponent<SkeletonAnimation>();
        anim.SkeletonData = data;
        return anim;
    }

    /// <summary>
    /// Runs a loop and a one-shot side by side and records events in one list, so their relative
    /// order is tested along with their number.
    /// </summary>
    [Fact]
    public void A_one_shot_on_track_1_completes_once_and_a_loop_on_track_0_never_does()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var anim = NewEffect(out _);
        var log = new List<string>();
        anim.AnimationState.Complete += e => log.Add("state complete " + e.Animation.Name);
        anim.AnimationState.Event += (e, ev) => log.Add(ev.Name);

        var idle = anim.AnimationState.SetAnimation(0, "idle", true)!;
        var once = anim.AnimationState.SetAnimation(1, "animation", false)!;
        once.Complete += e => log.Add("entry complete");
        host.Step(8); // 0.8 s: the one-shot ends at 0.5 s

        Assert.True(once.IsComplete);
        Assert.False(idle.IsComplete);
        // "tick" fires at time 0 of the loop and its next one is due only at 1 s. The one-shot
        // passes "hit" at 0.25 s and ends at 0.5 s, where the entry's own handler runs before the
        // state-wide one.
        Assert.Equal(["tick", "hit", "entry complete", "state complete animation"], log);
        host.Step(25); // 3.3 s in all: passes start at 0, 1, 2 and 3 s, one "tick" each, and no completion
        Assert.Equal(4, log.Count(x => x == "tick"));
        Assert.Single(log, x => x == "entry complete");

        // The finished one-shot holds its last pose over the loop.
        var items = new List<SkeletonDrawItem>();
        // The glow's alpha ended at 0, so its slot yields no item, while the icon remains because
        // the ring's scale ended at 1.
        anim.GetDrawItems(items);
        Assert.Equal(["icon"], items.Select(i => i.Slot.Name));
        Assert.Equal("icon_b", anim.Skeleton.FindSlot("icon")!.AttachmentName);
    }

    [Fact]
    public void A_higher_track_overrides_a_lower_one_until_it_is_cleared()
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        var anim = NewEffect(out _);
        var ring = anim.Skeleton.FindBone("ring")!;
        anim.AnimationState.SetAnimation(0, "idle", true);
        host.Step(5);
        // The list is discarded; the call is made so that the bone is read after the pose has been
        // worked out for the current track times.
        anim.GetDrawItems([]);
        Assert.Equal(90f, ring.Rotation, 3); // 0.25 s of a turn a second

        anim.AnimationState.SetAnimation(1, "hold", true);
        host.Step(5);
        anim.GetDrawItems([]);
        Assert.Equal(90f, ring.Rotation, 3);
        host.Step(5);
        anim.GetDrawItems([]);
        Assert.Equal(90f, ring.Rotation, 3); // "idle" would be at 270 by now

        // Track 0 kept advancing while it was overridden: 15 frames of 0.05 s make 0.75 s, or
        // 270°. No step follows the clear, so the lower track has to show through at once.
        anim.AnimationState.ClearTrack(1);
        anim.GetDrawItems([]);
        Assert.Equal(270f, ring.Rotation, 3);
        Assert.Null(anim.AnimationState.GetCurrent(1));
    }

    /// <summary>
    /// The entry is queued without a delay, so it starts where the first one ends, at 0.5 s.
    /// </summary>
    [Fact]
    public void A_queued_animation_takes_over_when_the_one_before_it_ends()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var anim = NewEffect(out _);
        var ended = new List<string>();
        anim.AnimationState.End += e => ended.Add(e.Animation.Name);
        anim.AnimationState.SetAnimation(0, "animation", false);
        var next = anim.AnimationState.AddAnimation(0, "idle", true)!;
        // Four frames reach 0.4 s, still inside the one-shot; two more cross its end.
        host.Step(4);
        Assert.NotSame(next, anim.AnimationState.GetCurrent(0));
        host.Step(2);
        Assert.Same(next, anim.AnimationState.GetCurrent(0));
        Assert.Equal(["animation"], ended);
        // Time beyond the switch is carried into the new entry: 0.6 s played less 0.5 s of
        // one-shot leaves 0.1 s. Starting from zero at the frame border would make queued
        // animations drift.
        Assert.Equal(0.1f, next.TrackTime, 3);
    }

    [Fact]
    public void Attachments_swap_by_name_and_unknown_names_change_nothing()
    {
        using var host = new HeadlessHost();
        var anim = NewEffect(out _);
        var warnings = new List<string>();
        // Warnings are collected because a refused name is reported through the log and a false
        // result, not by an exception.
        host.Context.Log.AddSink(e => { if (e.Level == LogLevel.Warning) warnings.Add(e.Message); });
        var skeleton = anim.Skeleton;
        var icon = skeleton.FindSlot("icon")!;
        Assert.Equal("icon_a", icon.AttachmentName);

        Assert.True(skeleton.SetAttachment("icon", "icon_b"));
        Assert.Equal("icon_b", icon.AttachmentName);
        var uv = ((RegionAttachment)icon.Attachment!).GetUvs();
        Assert.Equal(new Vector2(0.5f, 0f), uv.TopLeft);

        Assert.False(skeleton.SetAttachment("icon", "icon_c"));
        Assert.False(skeleton.SetAttachment("icon", "icon_c"));
        Assert.False(skeleton.SetAttachment("hat", "icon_a"));
        Assert.Equal("icon_b", icon.AttachmentName);
        // Three calls were refused but only two warnings arrived, so asking again for "icon_c"
        // adds none; "hat" accounts for the second.
        Assert.Equal(2, warnings.Count);

        // Null is a valid request that empties the slot, unlike an unknown name, which leaves the
        // old attachment in place.
        Assert.True(skeleton.SetAttachment("icon", null));
        var items = new List<SkeletonDrawItem>();
        anim.GetDrawItems(items);
        Assert.Equal(["glow"], items.Select(i => i.Slot.Name));

        Assert.Null(anim.AnimationState.SetAnimation(0, "dance", true));
    }

    [Fact]
    public void Skins_replace_attachments_of_the_same_name()
    {
        var data = Effect();
        var gold = data.AddSkin("gold");
        // A skin entry is matched by slot and attachment name, so this one has to be called
        // "icon_a", the name the slot asks for, to take effect.
        var goldIcon = new RegionAttachment("icon_a") { Width = 40, Height = 40, Color = Color.Yellow };
        gold.Add(data.FindSlot("icon")!, goldIcon);
        var skeleton = new Skeleton(data);
        Assert.True(skeleton.SetSkin("gold"));
        Assert.Same(goldIcon, skeleton.FindSlot("icon")!.Attachment);
        Assert.Same(data.DefaultSkin.Get(0, "glow"), skeleton.FindSlot("glow")!.Attachment); // not in the skin: default kept
        Assert.False(skeleton.SetSkin("silver"));
    }

    [Fact]
    public void Draw_items_carry_world_placement_and_colour_times_the_skeleton_alpha()
    {
        using var host = new HeadlessHost();
        var anim = NewEffect(out _);
        anim.Skeleton.FindBone("root")!.Rotation = 90f; // the ring bone, 10 up, swings to 10 left

        // The fade is set through the interface on the component, and the assertion on
        // Skeleton.Alpha further down shows that both share one value.
        IAlphaTarget fade = anim;
        fade.Alpha = 0.5f;
        var items = new List<SkeletonDrawItem>();
        Assert.Equal(2, anim.GetDrawItems(items));

        var glow = items[0];
        // The disc's own alpha of 1 is multiplied by the skeleton's 0.5, and the colour channels
        // stay as they were.
        Assert.Equal(new Color(1, 0.92f, 0.016f, 0.5f), glow.Color);
        var centre = Vector2.Transform(Vector2.Zero, glow.Transform);
        Assert.Equal(-10f, centre.X, 4);
        Assert.Equal(0f, centre.Y, 4);

        Span<Vector2> corners = stackalloc Vector2[4];
        ((RegionAttachment)items[1].Attachment).GetCorners(items[1].Transform, corners);
        // A 32 × 32 quad turned by 90°: its bottom-left corner (-16, -16) lands at (-10 + 16, -16).
        Assert.Equal(6f, corners[0].X, 4);
        Assert.Equal(-16f, corners[0].Y, 4);

        Assert.Equal(0.5f, anim.Skeleton.Alpha);
        // At alpha 0 nothing is worth drawing, so the returned count drops to 0 instead of listing
        // invisible items.
        anim.Skeleton.Alpha = 0f;
        Assert.Equal(0, anim.GetDrawItems(items));
    }

    [Fact]
    public void A_fade_tween_on_the_skeleton_hides_it()
    {
        using var host = new HeadlessHost(frameLength: 0.05f);
        var anim = NewEffect(out _);
        anim.Skeleton.DoFade(0f, 0.2f).SetEase(Ease.Linear);
        // Two frames cover 0.1 s of a 0.2 s linear fade, so about 0.5 is expected; the range
        // leaves room for a frame of offset. Three more frames bring it to 0.25 s, past the end.
        host.Step(2);
        Assert.InRange(anim.Skeleton.Alpha, 0.4f, 0.6f);
        host.Step(3);
        Assert.Equal(0f, anim.Alpha);
        Assert.Equal(0, anim.GetDrawItems([]));
    }

    [Fact]
    public void Game_time_drives_it_unless_it_runs_on_unscaled_time()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var paused = NewEffect(out _);
        var free = NewEffect(out _);
        free.UseUnscaledTime = true;
        var a = paused.AnimationState.SetAnimation(1, "animation", false)!;
        var b = free.AnimationState.SetAnimation(1, "animation", false)!;
        // Freezes scaled time only: three frames of 0.1 s leave the first entry at exactly 0 and
        // take the second to 0.3 s.
        Time.TimeScale = 0f;
        host.Step(3);
        Assert.Equal(0f, a.TrackTime);
        Assert.Equal(0.3f, b.TrackTime, 3);
    }

    [Fact]
    public void A_starting_animation_set_on_the_template_plays_when_the_object_wakes()
    {
        using var host = new HeadlessHost(frameLength: 0.1f);
        var data = Effect();
        // The starting animation is given as plain properties inside the builder; the current
        // entry on track 0 is then read without any step in between.
        var go = host.Context.Scenes.BuildTemplate(() =>
        {
            var g = new GameObject("fx");
            var s = g.AddComponent<SkeletonAnimation>();
            s.SkeletonData = data;
            s.AnimationName = "idle";
            s.Loop = true;
            return g;
        });
        var anim = go.GetComponent<SkeletonAnimation>()!;
        Assert.Equal("idle", anim.AnimationName);
        Assert.True(anim.AnimationState.GetCurrent(0)!.Loop);
        Assert.Contains(anim, SkeletonAnimation.ActiveIn(host.Context));
        // Deactivation takes the component out of the active set immediately, with no frame
        // needed.
        go.SetActive(false);
        Assert.DoesNotContain(anim, SkeletonAnimation.ActiveIn(host.Context));
    }
}
