/*
 * Tests two small pieces of the screens. The help popup keeps a current page, shows that page
 * alone and marks its dot, and wraps around at the ends. The dress-up utility replaces the picture
 * in a skeleton slot with a texture, returning the material it made, or null when there is nothing
 * to dress.
 */
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The help pages and the skeleton dress-up utility.</summary>
public sealed class SmallScreensTests
{
    [Fact]
    public void Help_pages_turn_with_their_dots_and_back_closes_the_popup()
    {
        using var f = new ScreensFixture();
        var help = f.Open<HelpView>(HelpView.TemplatePath);
        // point_2 is the picture of the current page's dot and point_1 that of the others.
        Assert.Equal("point_2", help.m_Point[0]!.Sprite!.Name);
        help.ClickNext();
        Assert.Equal(1, help.Page);
        Assert.Equal(["point_1", "point_2", "point_1", "point_1", "point_1"], help.m_Point.Select(p => p!.Sprite!.Name));
        Assert.Equal([false, true, false, false, false], help.m_Pages.Select(p => p!.ActiveSelf));
        help.ClickPrev();
        // From page 1 the first step back reaches page 0 and the second wraps to the last page,
        // index 4 of five.
        help.ClickPrev();
        Assert.Equal(help.m_Pages.Length - 1, help.Page);
        // The last page lists the keys of the window.
        string controls = help.m_Pages[^1]!.Transform.Find("body")!.GameObject.GetComponent<Rally.Runtime.UI.Text>()!.Value;
        foreach (var key in new[] { "WASD", "Esc", "F11", "M", "F3" }) Assert.Contains(key, controls);
        help.ClickBack();
        f.Step();
        Assert.DoesNotContain(f.Screens.PopupsShown, p => p.Name == "HelpView(Clone)");
    }

    [Fact]
    public void Dressing_a_slot_swaps_its_picture_and_keeps_its_placement()
    {
        var data = new SkeletonData("figure");
        var bone = data.AddBone("root");
        var slot = data.AddSlot("body", bone, "body");
        // The placement values all differ, so a field copied into the wrong place would show up
        // below.
        data.AddAttachment(slot, new RegionAttachment("body") { Width = 40, Height = 60, X = 3, Y = -2, Rotation = 15, Path = "old" });
        // A slot without an attachment has no placement to copy, which is the null case checked
        // later.
        var empty = data.AddSlot("empty", bone);
        var skeleton = new Skeleton(data);
        var texture = new Texture2D("new_skin", 32, 48);

        var material = SkeletonAnimationDressup.CreateRegionAttachmentByTexture(skeleton.FindSlot("body"), texture);
        Assert.NotNull(material);
        Assert.Same(texture, material!.MainTexture);
        Assert.Equal("Sprites/Default", material.Shader);
        var dressed = Assert.IsType<RegionAttachment>(skeleton.FindSlot("body")!.Attachment);
        // Size and placement come from the old attachment: it stays 40 by 60 although the new
        // texture is 32 by 48.
        Assert.Equal(("body", 40f, 60f, 3f, -2f, 15f), (dressed.Name, dressed.Width, dressed.Height, dressed.X, dressed.Y, dressed.Rotation));
        // The sprite covers the full texture, in the texture's own pixels.
        Assert.Equal(new Rect(0, 0, 32, 48), dressed.Sprite!.Region);
        Assert.Null(SkeletonAnimationDressup.CreateRegionAttachmentByTexture(skeleton.FindSlot("empty"), texture));
        Assert.Null(SkeletonAnimationDressup.CreateRegionAttachmentByTexture(skeleton.FindSlot("body"), null));
        Assert.Null(SkeletonAnimationDressup.CreateRegionAttachmentByTexture(null, texture));
        _ = empty;
    }
}
