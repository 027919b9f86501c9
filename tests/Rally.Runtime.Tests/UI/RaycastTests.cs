/*
 * Checks which element a screen point hits when images, canvases, masks and filters overlap. Each
 * test builds a small scene on the fixture's canvas and asks for the topmost hit by name through
 * TopName, which needs no pointer input. The mask test also moves a real pointer, to compare the
 * live state with the query for a point. Points are given as offsets from the screen centre, so
 * they can be compared directly with the sizes and positions of the elements.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class RaycastTests
{
    /// <summary>
    /// Gives null when nothing is hit, because the result then carries no game object. The tests
    /// rely on this to assert a miss.
    /// </summary>
    private static string? TopName(UiFixture f, Vector2 p) => f.Ui.RaycastTop(p).GameObject?.Name;

    [Fact]
    public void Later_siblings_and_children_lie_over_earlier_ones()
    {
        using var f = new UiFixture();
        var back = UiBuilder.Image("back", f.Canvas.Transform, Color.White, new Vector2(400, 400));
        UiBuilder.Image("child", back.Transform, Color.White, new Vector2(100, 100), new Vector2(-100, 0));
        UiBuilder.Image("front", f.Canvas.Transform, Color.White, new Vector2(100, 100), new Vector2(100, 0));

        Assert.Equal("front", TopName(f, UiFixture.Centre(100, 0)));
        Assert.Equal("child", TopName(f, UiFixture.Centre(-100, 0)));
        // At 150 above the centre the point is inside the back image, which reaches 200, but above
        // both small images, which reach 50.
        Assert.Equal("back", TopName(f, UiFixture.Centre(0, 150)));
        Assert.Null(TopName(f, UiFixture.Centre(0, 300)));

        var all = new List<RaycastResult>();
        f.Ui.RaycastAll(UiFixture.Centre(100, 0), all);
        // Hits are listed from the top down. The child is missing because it lies on the other
        // side of the centre.
        Assert.Equal(["front", "back"], all.Select(r => r.GameObject!.Name));

        // Moving the back image to the end lifts it over the front one together with its child, so
        // the same two points now give child and back.
        back.Transform.SetAsLastSibling();
        Assert.Equal("child", TopName(f, UiFixture.Centre(-100, 0)));
        Assert.Equal("back", TopName(f, UiFixture.Centre(100, 0)));
    }

    [Fact]
    public void Canvases_are_hit_in_sorting_order_and_nested_ones_can_override_it()
    {
        using var f = new UiFixture();
        var popupLayer = UiBuilder.Canvas("SecPageCanvas", sortingOrder: 10);
        UiBuilder.Image("popup", popupLayer.Transform, Color.White, new Vector2(200, 200));
        UiBuilder.Image("hud", f.Canvas.Transform, Color.White, new Vector2(600, 600));
        // The popup was created before the hud and still wins, so the sorting order decides
        // between canvases, not the order of creation.
        Assert.Equal("popup", TopName(f, UiFixture.Centre()));

        // A nested canvas that overrides the sorting jumps above the other root.
        var badgeHolder = UiBuilder.Element("badge", f.Canvas.Transform, new Vector2(50, 50)).GameObject;
        var nested = badgeHolder.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        nested.SortingOrder = 20;
        UiBuilder.Image("badgeImage", badgeHolder.Transform, Color.White, new Vector2(50, 50));
        Assert.Equal("badgeImage", TopName(f, UiFixture.Centre()));
        // The list runs from the lowest canvas to the highest, with the nested one last because
        // its own order of 20 beats 10.
        Assert.Equal(["Canvas", "SecPageCanvas", "badge"], f.Ui.Canvases.Select(c => c.Name));

        popupLayer.SortingOrder = -1;
        // Probed 100 to the right, at the popup's edge and outside the badge, which reaches 25 and
        // would otherwise still be on top.
        Assert.Equal("hud", TopName(f, UiFixture.Centre(100, 0)));
    }

    [Fact]
    public void Only_raycast_targets_under_blocking_groups_and_active_objects_are_hit()
    {
        using var f = new UiFixture();
        UiBuilder.Image("under", f.Canvas.Transform, Color.White, new Vector2(400, 400));
        var label = UiBuilder.Text("label", f.Canvas.Transform, "x", size: new Vector2(400, 400));
        label.RaycastTarget = false;
        Assert.Equal("under", TopName(f, UiFixture.Centre()));

        var panel = UiBuilder.Image("panel", f.Canvas.Transform, Color.Clear, new Vector2(400, 400));   // invisible still blocks
        Assert.Equal("panel", TopName(f, UiFixture.Centre()));

        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Equal("under", TopName(f, UiFixture.Centre()));

        // Restored before the next case, so that each miss below has a single cause: first the
        // inactive object, then the disabled component.
        group.BlocksRaycasts = true;
        panel.GameObject.SetActive(false);
        Assert.Equal("under", TopName(f, UiFixture.Centre()));
        panel.GameObject.SetActive(true);
        panel.Enabled = false;
        Assert.Equal("under", TopName(f, UiFixture.Centre()));
    }

    [Fact]
    public void Masks_cut_hits_to_their_rectangle()
    {
        using var f = new UiFixture();
        var viewport = UiBuilder.Element("viewport", f.Canvas.Transform, new Vector2(200, 200));
        viewport.GameObject.AddComponent<RectMask2D>();
        UiBuilder.Image("cell", viewport, Color.White, new Vector2(100, 100), new Vector2(0, 120));  // half outside the top

        // The cell spans 70 to 170 above the centre and the viewport ends at 100. So 90 hits the
        // visible part, while 150 is inside the cell but cut off by the mask.
        Assert.Equal("cell", TopName(f, UiFixture.Centre(0, 90)));
        Assert.Null(TopName(f, UiFixture.Centre(0, 150)));
        Assert.False(f.Ui.IsPointerOverUiAt(UiFixture.Centre(0, 150)));
        Assert.True(f.Ui.IsPointerOverUiAt(UiFixture.Centre(0, 90)));

        // IsPointerOverUi reflects the pointer as of the last frame, so it must change when the
        // held pointer moves out of the masked area.
        f.Down(UiFixture.Centre(0, 90));
        Assert.True(f.Ui.IsPointerOverUi);
        f.Move(UiFixture.Centre(0, 150));
        Assert.False(f.Ui.IsPointerOverUi);
        f.Up(UiFixture.Centre(0, 150));
    }

    [Fact]
    public void A_rotated_element_is_hit_where_it_is_drawn()
    {
        using var f = new UiFixture();
        var bar = UiBuilder.Image("bar", f.Canvas.Transform, Color.White, new Vector2(300, 20));
        // The bar now reaches 150 up and down but 10 to the sides. Without the rotation the two
        // results below would be swapped.
        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // now a vertical bar

        Assert.Equal("bar", TopName(f, UiFixture.Centre(0, 120)));
        Assert.Null(TopName(f, UiFixture.Centre(120, 0)));

        bar.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        // The point (70, 70) is about 99 along the tilted bar, within its half length of 150. Its
        // mirror (70, -70) is as far from the bar's axis, well beyond the half thickness of 10.
        Assert.Equal("bar", TopName(f, UiFixture.Centre(70, 70)));
        Assert.Null(TopName(f, UiFixture.Centre(70, -70)));
    }

    [Fact]
    public void A_raycast_filter_opens_a_window_in_an_overlay()
    {
        using var f = new UiFixture();
        var target = UiBuilder.Image("target", f.Canvas.Transform, Color.White, new Vector2(100, 100));
        var overlay = UiBuilder.Image("overlay", f.Canvas.Transform, new Color(0, 0, 0, 0.6f));
        overlay.RectTransform.Stretch();
        // The overlay is the later sibling and covers the target, so the target can be hit only
        // through the hole.
        overlay.GameObject.AddComponent<Window>().Hole = target.RectTransform;

        Assert.Equal("target", TopName(f, UiFixture.Centre()));
        Assert.Equal("overlay", TopName(f, UiFixture.Centre(200, 0)));
    }

    /// <summary>
    /// Rejects points inside the hole's rectangle, which lets the raycast go on to what lies
    /// beneath. With no hole set, it accepts every point and the overlay blocks everywhere.
    /// </summary>
    private sealed class Window : UIBehaviour, ICanvasRaycastFilter
    {
        public RectTransform? Hole;

        public bool IsRaycastLocationValid(Vector2 screenPoint, Rally.Runtime.Rendering.Camera? eventCamera) =>
            Hole is null || !RectTransformUtility.RectangleContainsScreenPoint(Hole, screenPoint, eventCamera);
    }
}
