/*
 * Tests a scrolling grid of buttons from layout to dragging, inertia and springing back. Make
 * builds the scene and runs one frame so that the layout is done; the tests then drag with the
 * fixture and read the content's anchored position, where 0 is the top and larger values are
 * further down. ScreenCentre turns a cell into a point that can be compared with expected pixels
 * or tapped. Make hands over an undisposed fixture, so each test takes ownership of it with a
 * using variable.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class ScrollGridTests
{
    // A shop-like grid: 27 cells of 180 × 220 in 3 columns, 20 apart, padded 30, in a 620 × 800 viewport.
    private static (UiFixture F, ScrollRect Scroll, RectTransform Content, List<Button> Cells, List<int> Clicked) Make(ScrollRect.MovementTypeKind movement)
    {
        var f = new UiFixture();
        var view = UiBuilder.Image("scroll", f.Canvas.Transform, new Color(0, 0, 0, 0.2f), new Vector2(620, 800));
        view.GameObject.AddComponent<RectMask2D>();
        var content = UiBuilder.Element("content", view.Transform);
        // Anchored to the viewport's top edge with the pivot at the top, so the content takes the
        // viewport's width and grows downwards as its height changes.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.SizeDelta = Vector2.Zero;
        var grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(180, 220);
        grid.Spacing = new Vector2(20, 20);
        grid.Padding = new RectOffset(30, 30, 30, 30);
        grid.Constraint = GridLayoutGroup.ConstraintKind.FixedColumnCount;
        grid.ConstraintCount = 3;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = ContentSizeFitter.FitMode.PreferredSize;

        var cells = new List<Button>();
        var clicked = new List<int>();
        for (int i = 0; i < 27; i++)
        {
            // The listeners need a copy per pass. They would otherwise share the loop variable and
            // record 27 after the loop.
            int slot = i;
            // The size given here is a placeholder; the grid replaces it with its cell size of 180
            // by 220.
            var cell = UiBuilder.Button($"skin_item{i}", content, new Vector2(10, 10));
            cell.OnClick.AddListener(() => clicked.Add(slot));
            cells.Add(cell);
        }
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        f.Host.Step();
        return (f, scroll, content, cells, clicked);
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the centre wherever the pivot
    /// is.
    /// </summary>
    private static Vector2 ScreenCentre(Button b)
    {
        var c = new Vector3[4];
        b.RectTransform.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void The_grid_lays_out_27_cells_in_rows_of_three_and_sizes_its_content()
    {
        var (f, _, content, cells, _) = Make(ScrollRect.MovementTypeKind.Elastic);
        using var _f = f;
        // Nine rows of 220, eight gaps of 20 and two paddings of 30 make 2200.
        Assert.Equal(30 + 9 * 220 + 8 * 20 + 30, content.Rect.Height);
        Assert.Equal(new Vector2(180, 220), cells[26].RectTransform.SizeDelta);
        // Viewport top edge is at 640 + 400 on screen; the content starts there.
        Assert.Equal(new Vector2(360 - 310 + 30 + 90, 1040 - 30 - 110), ScreenCentre(cells[0]));
        Assert.Equal(new Vector2(360 - 310 + 30 + 2 * 200 + 90, 1040 - 30 - 110), ScreenCentre(cells[2]));
        Assert.Equal(new Vector2(360 - 310 + 30 + 90, 1040 - 30 - 240 - 110), ScreenCentre(cells[3]));
        Assert.Equal(new Vector2(360 - 310 + 30 + 2 * 200 + 90, 1040 - 30 - 8 * 240 - 110), ScreenCentre(cells[26]));

        // A hidden cell leaves the layout and the rest close up.
        cells[1].GameObject.SetActive(false);
        f.Host.Step();
        // Cell 2 moves from the third column to the second, one step of 200 to the left.
        Assert.Equal(new Vector2(360 - 310 + 30 + 200 + 90, 1040 - 30 - 110), ScreenCentre(cells[2]));
    }

    [Fact]
    public void Dragging_scrolls_the_content_and_cells_outside_the_viewport_cannot_be_pressed()
    {
        var (f, scroll, content, cells, clicked) = Make(ScrollRect.MovementTypeKind.Clamped);
        using var _f = f;
        // Cell 12 is in the fifth row, so its centre is at 1040 - 30 - 4 * 240 - 110 = -60.
        var belowView = ScreenCentre(cells[12]);        // row 5 starts below the viewport's bottom (240)
        Assert.True(belowView.Y < 240);
        f.Tap(belowView);
        Assert.Empty(clicked);

        // The press lands on cell 7, so a click that wrongly survived the drag would show up in
        // the clicked list.
        f.Down(UiFixture.Centre(0, -200));
        for (int i = 1; i <= 8; i++) f.Move(UiFixture.Centre(0, -200 + 50 * i));   // drag up by 400
        // The content follows the finger from where the drag began (after the first 50-pixel step).
        Assert.Equal(350f, content.AnchoredPosition.Y, 1);
        f.Up(UiFixture.Centre(0, 200));
        Assert.Empty(clicked);                           // the press on a cell became a scroll
        Assert.True(scroll.Velocity.Y > 0);
        float released = content.AnchoredPosition.Y;
        f.Host.RunSeconds(0.3f);                          // inertia carries it on...
        Assert.True(content.AnchoredPosition.Y > released + 100f);
        f.Host.RunSeconds(5f);                            // ...and dies down
        Assert.Equal(0f, scroll.Velocity.Y);

        // The limits keep the centre 60 inside the viewport, which spans 240 to 1040, so the tap
        // cannot be cut off by the mask. FindIndex gives -1 when no cell fits, which fails the
        // next check. Cell 9 comes first once the content has moved by at least 560.
        int visible = cells.FindIndex(c => ScreenCentre(c).Y is > 300 and < 980);
        Assert.True(visible >= 9, $"the content should have scrolled past row 3, first visible {visible}");
        f.Tap(ScreenCentre(cells[visible]));
        Assert.Equal([visible], clicked);

        // Clamped: a long drag past the end stops at the end.
        f.Swipe(UiFixture.Centre(0, -300), UiFixture.Centre(0, 600), steps: 4);
        // The first step starts the drag, which leaves 3 * 225 = 675 per swipe before inertia.
        // From 560 one swipe could stop short of the end at 1400; two cannot.
        f.Swipe(UiFixture.Centre(0, -300), UiFixture.Centre(0, 600), steps: 4);
        f.Host.RunSeconds(1f);
        Assert.Equal(content.Rect.Height - 800, content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Elastic_content_stretches_past_the_end_and_springs_back()
    {
        var (f, scroll, content, _, _) = Make(ScrollRect.MovementTypeKind.Elastic);
        using var _f = f;
        f.Down(UiFixture.Centre(0, 0));
        // Starts the drag, so the next move pulls content that already rests at its top end.
        f.Move(UiFixture.Centre(0, -100));
        f.Move(UiFixture.Centre(0, -300));               // pull down 300 past the top
        float stretched = content.AnchoredPosition.Y;
        Assert.InRange(stretched, -290f, -1f);           // it gives, but less than the finger moved
        f.Up(UiFixture.Centre(0, -300));
        f.Host.RunSeconds(1.5f);
        Assert.Equal(0f, content.AnchoredPosition.Y, 0);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 2);

        scroll.VerticalNormalizedPosition = 0.5f;
        // Halfway through the scroll range of 2200 - 800 is 700.
        Assert.Equal((content.Rect.Height - 800) / 2, content.AnchoredPosition.Y, 1);
    }
}
