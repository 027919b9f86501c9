/*
 * Checks what the UI hands to a renderer: ordered draw items, the triangles of images, and the
 * runs and effects of text. Each test builds elements under a fresh UiFixture, whose canvas centre
 * lies at (360, 640) with one unit to the pixel by the expected numbers, and reads the result back
 * without stepping a frame. Image tests let PopulateMesh fill a UiMesh and compare its surface
 * through Area, which checks the winding on the way. Text tests rely on the default measurer's
 * glyph widths, until the last one swaps in Monospace.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class DrawModelTests
{
    [Fact]
    public void Draw_items_come_back_to_front_with_group_alpha_and_mask_clips()
    {
        using var f = new UiFixture();
        var hud = UiBuilder.Element("hud", f.Canvas.Transform, new Vector2(720, 1280));
        var group = hud.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var bg = UiBuilder.Image("bg", hud, new Color(1, 0, 0, 0.8f), new Vector2(300, 300));
        var inner = UiBuilder.Element("inner", bg.Transform, new Vector2(100, 100));
        var own = inner.GameObject.AddComponent<CanvasGroup>();
        own.Alpha = 0.5f;
        own.IgnoreParentGroups = true;
        var icon = UiBuilder.Image("icon", inner, Color.White, new Vector2(200, 200));
        // With ShowMaskGraphic off, bg is not drawn but still clips what lies below it. Its 300 ×
        // 300 box centred on (360, 640) gives the clip rect (210, 490, 300, 300), and the 200 ×
        // 200 icon inside it starts at (260, 540).
        bg.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        UiBuilder.Image("gone", hud, Color.Clear);
        var popup = UiBuilder.Canvas("popups", 5);
        var label = UiBuilder.Text("label", popup.Transform, "还有60秒", 100, new Vector2(600, 200));
        label.Color = Color.Yellow;

        var items = new List<UiDrawItem>();
        f.Ui.CollectDrawItems(items);
        Assert.Equal(["icon", "label"], items.Select(i => i.Graphic.Name));   // the mask hides its own graphic; clear ones are skipped

        var iconItem = items[0];
        Assert.Equal(0.5f, iconItem.Color.A);                    // ignores the parent group's 0.5
        Assert.True(iconItem.Clipped);
        Assert.Equal(new Rect(210, 490, 300, 300), iconItem.ClipRect);
        Assert.Equal(new Vector2(260, 540), iconItem.BottomLeft);
        Assert.Equal(UiDrawKind.Text, items[1].Kind);
        Assert.Same(popup, items[1].Canvas);

        own.IgnoreParentGroups = false;
        Assert.Equal(0.25f, icon.EffectiveColor.A, 4);
        // The list goes in again uncleared and items[0] must be the new icon entry, so
        // CollectDrawItems has to replace old contents, not append. The alpha is now the product
        // of both groups: 1 × 0.5 × 0.5 = 0.25.
        f.Ui.CollectDrawItems(items);
        Assert.Equal(0.25f, items[0].Color.A, 4);
    }

    /// <summary>
    /// The shares hold for a 200 × 100 box only if radial sweeps are stretched with the rect, so
    /// that half of a Radial90 ends on the diagonal: 10000 of 20000. A true 45° ray from a corner
    /// would cut off a triangle of 100 × 100 / 2 = 5000 instead. The last two rows pin the ends,
    /// full and empty.
    /// </summary>
    [Theory]
    [InlineData(Image.FillMethodKind.Horizontal, 0, 0.25f, 0.25f)]
    [InlineData(Image.FillMethodKind.Horizontal, 1, 0.6f, 0.6f)]
    [InlineData(Image.FillMethodKind.Vertical, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethodKind.Radial360, 2, 0.25f, 0.25f)]
    [InlineData(Image.FillMethodKind.Radial360, 0, 0.625f, 0.625f)]
    [InlineData(Image.FillMethodKind.Radial90, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethodKind.Radial180, 0, 0.5f, 0.5f)]
    [InlineData(Image.FillMethodKind.Radial360, 3, 1f, 1f)]
    [InlineData(Image.FillMethodKind.Radial360, 1, 0f, 0f)]
    public void Filled_images_cover_the_filled_share_of_their_rect(Image.FillMethodKind method, int origin, float amount, float expectedShare)
    {
        using var f = new UiFixture();
        var img = UiBuilder.Image("bar", f.Canvas.Transform, Color.White, new Vector2(200, 100));
        img.Type = Image.ImageType.Filled;
        img.FillMethod = method;
        img.FillOrigin = origin;
        img.FillAmount = amount;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh, Color.White);
        Assert.Equal(expectedShare * 200 * 100, Area(mesh), 0);
        // The area alone would also match a mesh in the wrong place, so the vertices must stay
        // within the box, 360 ± 100 by 640 ± 50, with 0.1 of slack for rounding.
        Assert.True(mesh.Vertices.All(v => v.Position.X is >= 259.9f and <= 460.1f && v.Position.Y is >= 589.9f and <= 690.1f));
    }

    /// <summary>
    /// The fill method and direction are left at their defaults, which this test thereby pins as a
    /// clockwise sweep around the centre. A quarter from origin 2 must stay right of x = 360 and
    /// above y = 640.
    /// </summary>
    [Fact]
    public void A_clockwise_radial_fill_from_the_top_covers_the_upper_right_first()
    {
        using var f = new UiFixture();
        var img = UiBuilder.Image("clock", f.Canvas.Transform, Color.White, new Vector2(100, 100));
        img.Type = Image.ImageType.Filled;
        img.FillOrigin = 2;
        img.FillAmount = 0.25f;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh, Color.White);
        Assert.All(mesh.Vertices, v => Assert.True(v.Position.X >= 359.9f && v.Position.Y >= 639.9f, $"{v.Position}"));
        // An amount above 1 is clamped when set, so the getter gives back 1 and not 2.
        img.FillAmount = 2f;
        Assert.Equal(1f, img.FillAmount);
    }

    [Fact]
    public void Sliced_sprites_keep_their_borders_and_aspect_fitting_keeps_proportions()
    {
        using var f = new UiFixture();
        var tex = new Texture2D("ui", 64, 32);
        var sprite = new Sprite("panel", tex, new Rect(0, 0, 64, 32), new Vector4(8, 8, 8, 8));
        var img = UiBuilder.Image("panel", f.Canvas.Transform, Color.White, new Vector2(300, 100), sprite: sprite);
        img.Type = Image.ImageType.Sliced;
        var mesh = new UiMesh();
        img.PopulateMesh(mesh, Color.White);
        Assert.Equal(9 * 6, mesh.Indices.Count);
        // The inner corner of the lower-left border sits 8 units in from the box's corner (210,
        // 590), unscaled although the box is larger than the sprite. Its V is 24 / 32 because V
        // runs down from the top of the texture: 8 above the bottom of 32 is 24 below the top.
        Assert.Contains(mesh.Vertices, v => v.Position == new Vector2(210 + 8, 590 + 8) && v.Uv == new Vector2(8 / 64f, 24 / 32f));
        Assert.Equal(300 * 100, Area(mesh), 0);

        img.Type = Image.ImageType.Simple;
        img.PreserveAspect = true;                        // 2:1 sprite in a 3:1 box: 200 wide, centred
        // Emptied first, so that Area and the leftmost vertex describe the simple quad alone,
        // without the 54 sliced indices.
        mesh.Clear();
        img.PopulateMesh(mesh, Color.White);
        Assert.Equal(200 * 100, Area(mesh), 0);
        Assert.Equal(260f, mesh.Vertices.Min(v => v.Position.X), 2);

        img.SetNativeSize();
        Assert.Equal(new Vector2(64, 32), img.RectTransform.SizeDelta);
    }

    [Fact]
    public void Text_wraps_latin_at_spaces_and_chinese_anywhere_and_best_fit_shrinks_to_fit()
    {
        using var f = new UiFixture();
        var t = UiBuilder.Text("t", f.Canvas.Transform, "hello world again", 20, new Vector2(130, 200), alignment: TextAnchor.UpperLeft);
        var runs = new List<UiTextRun>();
        t.GetScreenRuns(runs, t.Color);
        Assert.Equal(["hello world", "again"], runs.Select(r => r.Text));   // 11 narrow glyphs of 11 units fit 130
        // The origin is the upper-left corner of the line: 360 - 130 / 2 = 295 and 640 + 200 / 2 =
        // 740. The next line starts one line height lower, 1.2 × 20 = 24.
        Assert.Equal(new Vector2(295, 740), runs[0].Origin);
        Assert.Equal(740 - 24, runs[1].Origin.Y, 3);

        t.Value = "恭喜您签到成功!";
        runs.Clear();
        t.GetScreenRuns(runs, t.Color);
        // A Chinese glyph is one em wide, so six take 120 of the 130 units and a seventh would
        // need 140. There is no space to break at, hence the break falls between two glyphs.
        Assert.Equal(["恭喜您签到成", "功!"], runs.Select(r => r.Text));

        t.Value = "一二三四五六七八九十";
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 10;
        t.ResizeTextMaxSize = 80;
        t.RectTransform.SizeDelta = new Vector2(400, 60);
        // A size of 41 would need 410 on one line, and wrapping to two lines would need 98.4 of
        // the 60 units of height, so 40 is the largest that fits.
        Assert.Equal(40f, t.EffectiveFontSize);           // ten glyphs of one em in 400 on one line of 48
        Assert.Equal(1, t.LineCount);

        t.ResizeTextForBestFit = false;
        t.Value = "a\nb\nc";
        t.RectTransform.SizeDelta = new Vector2(100, 50);   // two lines of 24 fit, the third is cut
        Assert.Equal(2, t.LineCount);
        t.VerticalOverflow = Text.VerticalWrapMode.Overflow;
        Assert.Equal(3, t.LineCount);
    }

    [Fact]
    public void Text_runs_follow_the_roll_and_outlines_give_four_offsets()
    {
        using var f = new UiFixture();
        var t = UiBuilder.Text("num", f.Canvas.Transform, "12", 40, new Vector2(100, 48));
        t.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        t.Transform.LocalScale = new Vector3(2, 2, 1);
        var outline = t.GameObject.AddComponent<Outline>();
        outline.EffectDistance = new Vector2(2, -2);
        var runs = new List<UiTextRun>();
        t.GetScreenRuns(runs, t.Color);
        var run = Assert.Single(runs);
        Assert.Equal(90f, run.RotationDegrees, 3);
        Assert.Equal(80f, run.FontPixels, 3);
        var effects = new List<UiTextEffect>();
        t.GetEffects(effects, t.Color);
        Assert.Equal(4, effects.Count);
        // A quarter turn maps (x, y) to (-y, x), so (2, -2) becomes (2, 2), and the scale of 2
        // makes it (4, 4). Effects therefore come in screen space, like the runs, and the
        // tolerance absorbs the error of the rotation.
        Assert.Contains(effects, e => Vector2.Distance(e.Offset, new Vector2(4, 4)) < 1e-3f);  // (2,-2) rolled 90° and doubled
    }

    /// <summary>
    /// The default measurer takes 0.55 em per Latin glyph, 4 × 0.55 × 10 = 22, and Monospace a
    /// whole em, 40. The text is not touched between the two reads, so a width kept from the old
    /// measurer would fail here.
    /// </summary>
    [Fact]
    public void A_real_measurer_can_replace_the_default()
    {
        using var f = new UiFixture();
        var t = UiBuilder.Text("t", f.Canvas.Transform, "abcd", 10, new Vector2(100, 100));
        Assert.Equal(22f, t.PreferredWidth, 3);
        f.Ui.TextMeasurer = new Monospace();
        Assert.Equal(40f, t.PreferredWidth, 3);
    }

    private sealed class Monospace : ITextMeasurer
    {
        public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize;

        public float LineHeight(float fontSize) => fontSize;
    }

    /// <summary>
    /// Adds up the triangles by half their cross product: (0, 0), (2, 0), (0, 2) gives 4 / 2 = 2.
    /// Overlapping triangles count twice, and a mesh without indices gives 0. The index count must
    /// be a multiple of three, or the last lookup throws.
    /// </summary>
    private static float Area(UiMesh mesh)
    {
        float area = 0;
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            var a = mesh.Vertices[mesh.Indices[i]].Position;
            var b = mesh.Vertices[mesh.Indices[i + 1]].Position;
            var c = mesh.Vertices[mesh.Indices[i + 2]].Position;
            float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
            // A clockwise triangle would subtract from the sum and could hide an error elsewhere.
            // The small negative margin lets degenerate triangles through.
            Assert.True(cross >= -1e-3f, "triangles run counter-clockwise");
            area += cross / 2;
        }
        return area;
    }
}
