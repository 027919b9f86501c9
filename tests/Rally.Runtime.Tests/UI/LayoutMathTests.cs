/*
 * Pins the arithmetic of RectTransform, the canvas scaler and the horizontal layout group against
 * numbers worked out by hand. Each test starts a HeadlessHost first, builds elements through
 * UiBuilder, and reads rects, positions or world corners back. Corners come lower-left,
 * upper-left, upper-right in slots 0 to 2, named in the element's own unrotated frame. Transform
 * values are read straight after being set, whereas a resized window or a layout group needs a
 * host step first.
 */
using System.Numerics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class LayoutMathTests
{
    /// <summary>
    /// The factor blends the ratios to 720 × 1280 in log space: 2^((1 - match) × log2(w / 720) +
    /// match × log2(h / 1280)). For 720 × 640 at 0.5 the ratios are 1 and 0.5, the mean of the logs
    /// is -0.5, and 2^-0.5 = 0.7071; a plain average would give 0.75.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 0f, 1f)]
    [InlineData(540, 960, 0f, 0.75f)]
    [InlineData(1080, 1920, 1f, 1.5f)]
    [InlineData(540, 1280, 0f, 0.75f)]   // narrow: width decides
    [InlineData(540, 1280, 1f, 1f)]      // ... or height
    [InlineData(1440, 640, 0.5f, 1f)]    // twice as wide, half as tall: the log blend cancels
    [InlineData(720, 640, 0.5f, 0.7071068f)]
    public void Root_canvas_covers_the_screen_at_the_scaler_factor(int w, int h, float match, float expected)
    {
        // The host has to exist before the canvas: UiBuilder.Canvas is not handed one, yet the
        // factor depends on this host's screen size.
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = w, ScreenHeight = h });
        var canvas = UiBuilder.Canvas(matchWidthOrHeight: match);

        Assert.Equal(expected, canvas.ScaleFactor, 4);
        var rt = canvas.RectTransform;
        // The rect is in canvas units and the corners in pixels, so the two differ by the factor:
        // 540 pixels at 0.75 are 720 units.
        Assert.Equal(w / expected, rt.Rect.Width, 2);
        Assert.Equal(h / expected, rt.Rect.Height, 2);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        AssertNear(new Vector2(0, 0), corners[0]);
        AssertNear(new Vector2(w, h), corners[2]);
    }

    [Fact]
    public void Canvas_follows_a_resized_window_and_stretched_children_follow_it()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 720, ScreenHeight = 1280 });
        var canvas = UiBuilder.Canvas(matchWidthOrHeight: 0f);
        var full = UiBuilder.Stretched("full", canvas.Transform);
        var corner = UiBuilder.Element("corner", canvas.Transform, new Vector2(100, 50));
        corner.AnchorMin = corner.AnchorMax = Vector2.One;
        corner.Pivot = Vector2.One;
        corner.AnchoredPosition = new Vector2(-10, -10);

        // Only the screen size changes here; the step lets the canvas pick it up. With match 0 the
        // factor is 1440 / 720 = 2, and the canvas becomes 720 × 1920 / 2 = 960 units, which the
        // stretched child takes over.
        host.Context.Screen.Width = 1440;
        host.Context.Screen.Height = 1920;
        host.Step();

        Assert.Equal(2f, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(720, 960), new Vector2(full.Rect.Width, full.Rect.Height));
        var c = new Vector3[4];
        corner.GetWorldCorners(c);
        AssertNear(new Vector2(1440 - 20, 1920 - 20), c[2]); // the anchored offset scales with the canvas
        // The 100 × 50 element covers 200 × 100 pixels, and its margin of 10 units covers 20,
        // hence 220 and 120 from the far edges.
        AssertNear(new Vector2(1440 - 220, 1920 - 120), c[0]);
        Assert.Equal(new Vector2(-10, -10), corner.AnchoredPosition);
    }

    // Parent 400 × 300 with its pivot in the middle; child rect (x, y, w, h) relative to its own pivot,
    // and its lower-left corner in the parent's units.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100, 50, 0, 0, -50, -25, 100, 50, -50, -25)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 0, 0, 100, 50, -190, -130)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, -10, -20, -100, -50, 100, 50, 90, 80)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, -190, -130, 380, 260, -190, -130)] // stretched with a margin
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 120, 80, 0, 0, 0, -80, 120, 80, -200, 70)]             // upper-left, as layout groups anchor
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 60, 0, 5, -200, 0, 400, 60, -200, -145)]           // bottom strip
    public void Anchors_pivot_and_size_give_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float sdX, float sdY, float apX, float apY,
        float rx, float ry, float rw, float rh, float cornerX, float cornerY)
    {
        // The size is the parent's size times the anchor span plus SizeDelta, and the rect starts
        // at minus pivot times size. In the last row the width is 400 × 1 + 0 = 400 and the height
        // 0 + 60 = 60, so with pivot (0.5, 0) the rect starts at (-200, 0). The corner then lies
        // at the parent's lower edge plus the offset: -150 + 5 = -145.
        using var host = new HeadlessHost();
        var parent = new RectTransform();
        // Attaches the transform to a game object; the object itself is not needed afterwards.
        // There is no canvas above, so the world corners are in the parent's own units.
        _ = new GameObject("parent", parent);
        parent.SizeDelta = new Vector2(400, 300);
        var child = UiBuilder.Element("child", parent);
        child.AnchorMin = new Vector2(aMinX, aMinY);
        child.AnchorMax = new Vector2(aMaxX, aMaxY);
        child.Pivot = new Vector2(pX, pY);
        child.SizeDelta = new Vector2(sdX, sdY);
        child.AnchoredPosition = new Vector2(apX, apY);

        Assert.Equal(new Mathematics.Rect(rx, ry, rw, rh), child.Rect);
        var c = new Vector3[4];
        child.GetWorldCorners(c);
        AssertNear(new Vector2(cornerX, cornerY), c[0]);
        AssertNear(new Vector2(cornerX + rw, cornerY + rh), c[2]);
    }

    [Fact]
    public void Local_and_anchored_positions_stay_consistent()
    {
        using var host = new HeadlessHost();
        var parent = UiBuilder.Element("parent", null, new Vector2(400, 300));
        var child = UiBuilder.Element("child", parent, new Vector2(50, 50));
        child.AnchorMin = child.AnchorMax = Vector2.Zero;          // reference point: the parent's lower-left (-200, -150)

        child.AnchoredPosition = new Vector2(30, 40);
        // The local position is the anchor reference plus the anchored offset: -200 + 30 = -170
        // and -150 + 40 = -110.
        Assert.Equal(new Vector3(-170, -110, 0), child.LocalPosition);

        child.LocalPosition = new Vector3(0, 0, 5);
        // Writing the local position runs the same sum backwards, 0 - (-200) = 200 and 0 - (-150)
        // = 150. Z has no anchor and passes through unchanged.
        Assert.Equal(new Vector2(200, 150), child.AnchoredPosition);
        Assert.Equal(new Vector3(200, 150, 5), child.AnchoredPosition3D);

        // The parent grows: the anchored position stays, the local one follows the moved corner.
        parent.SizeDelta = new Vector2(600, 300);
        Assert.Equal(new Vector2(200, 150), child.AnchoredPosition);
        // The lower-left corner has moved to x = -300, so the kept offset of 200 now gives -100.
        // The height is unchanged, and so is y.
        Assert.Equal(new Vector3(-100, 0, 5), child.LocalPosition);

        // World position writes land in the anchored position too.
        child.Position = parent.TransformPoint(new Vector3(-300, -150, 0));
        // The point written is the parent's lower-left corner after the growth, exactly the
        // child's anchor reference, so no offset remains.
        Assert.Equal(Vector2.Zero, child.AnchoredPosition);
    }

    [Fact]
    public void Reparenting_keeps_anchored_values_or_the_world_place()
    {
        using var host = new HeadlessHost();
        var a = UiBuilder.Element("a", null, new Vector2(400, 400));
        var b = UiBuilder.Element("b", null, new Vector2(200, 200), new Vector2(1000, 0));
        var child = UiBuilder.Element("child", null, new Vector2(10, 10));
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.AnchoredPosition = new Vector2(-5, -5);

        child.SetParent(a, worldPositionStays: false);      // a template attached keeping its local layout
        Assert.Equal(new Vector2(-5, -5), child.AnchoredPosition);
        // Parent a reaches from -200 to 200, so an upper-right anchor with an offset of -5 lands
        // at 195.
        Assert.Equal(new Vector3(195, 195, 0), child.Position);

        child.SetParent(b, worldPositionStays: true);
        Assert.Equal(new Vector3(195, 195, 0), child.Position);
        // Keeping the world place means solving for a new offset. The upper-right corner of b is
        // at (1000 + 100, 100), which leaves 195 - 1100 = -905 and 195 - 100 = 95.
        Assert.Equal(new Vector2(195 - 1000 - 100, 195 - 100), child.AnchoredPosition);
    }

    [Fact]
    public void Rotation_and_scale_shape_the_world_corners()
    {
        using var host = new HeadlessHost();
        var arrow = UiBuilder.Element("arrow", null, new Vector2(20, 100));
        arrow.Pivot = new Vector2(0.5f, 0f);                  // turns about its foot
        arrow.LocalEulerAngles = new Vector3(0, 0, -90);       // a roll of -90: pointing right
        arrow.LocalScale = new Vector3(2, 2, 1);

        var c = new Vector3[4];
        arrow.GetWorldCorners(c);
        // Up the arrow (top-left corner (-10, 100)) is now to the right and twice as long.
        AssertNear(new Vector2(200, 20), c[1]);
        // A roll of -90 maps (x, y) to (y, -x). The lower-left corner (-10, 0) becomes (0, 10),
        // doubled (0, 20). Slot 0 keeps its corner, although another one is now lowest on screen.
        AssertNear(new Vector2(0, 20), c[0]);
        AssertNear(new Vector2(200, -20), c[2]);
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_and_shares_space_when_it_controls_them()
    {
        using var host = new HeadlessHost();
        var row = UiBuilder.Element("row", null, new Vector2(400, 100));
        var group = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = group.ChildForceExpandHeight = false;
        group.ChildAlignment = TextAnchor.MiddleCenter;
        var kids = Enumerable.Range(0, 3).Select(i => UiBuilder.Element($"k{i}", row, new Vector2(100, 40))).ToArray();
        // The group places its children during the step; before it they all still sit at the
        // centre of the row.
        host.Step();
        // 320 wide in 400: 40 free, centred; each 40 high in the middle.
        Assert.Equal([-160f, -50f, 60f], kids.Select(k => k.LocalPosition.X - 50));
        // Subtracting half the size turns the pivot position into an edge, here the lower one: a
        // child 40 high and centred starts at -20.
        Assert.All(kids, k => Assert.Equal(-20f, k.LocalPosition.Y - 20, 3));

        // Controlling the width lets the group overwrite the children's own 100, and forced
        // expansion hands out all the space left after two gaps: (400 - 20) / 3 = 126.67 each.
        group.ChildControlWidth = true;
        group.ChildForceExpandWidth = true;
        host.Step();
        Assert.All(kids, k => Assert.Equal(380f / 3, k.Rect.Width, 3));
    }

    /// <summary>
    /// Compares x and y only, to within 0.01, because scaling and rotation leave small float
    /// errors. The z of the corner is ignored.
    /// </summary>
    private static void AssertNear(Vector2 expected, Vector3 actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f, $"expected {expected}, got {actual}");
    }
}
