/*
 * Tests a horizontal page list that snaps to one of four pages after a swipe. The nested Pages
 * fixture builds a 600-wide view over 2400-wide content, four indicator dots and a recorder for
 * page changes. A test swipes with simulated drags or calls SetCurIndex, lets time pass for the
 * move, and then compares the page index, the content position and the recorded changes. Swipe
 * distance is measured from where the drag begins, not from where the finger went down.
 */
using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;
using Rally.Screens.Widgets;

namespace Rally.Game.Tests.Screens.Widgets;

public sealed class ScrollViewListenerTests
{
    private sealed class Pages : IDisposable
    {
        public Pages(bool canMove = true)
        {
            W = new WidgetHost();
            var view = UiBuilder.Image("list", W.Canvas.Transform, Color.White, new Vector2(600, 800));
            Content = UiBuilder.Element("content", view.Transform, new Vector2(2400, 800));
            // The view stays inactive until the content, the dots, canMove and the handler are
            // set, so the listener's start-up work sees them all when the object is activated
            // below.
            view.GameObject.SetActive(false);
            List = view.GameObject.AddComponent<ScrollViewListener>();
            List.content = Content;
            List.canMove = canMove;
            for (int i = 0; i < 4; i++)
                List.m_diandain.Add(UiBuilder.Image("dot" + i, W.Canvas.Transform, Color.White, new Vector2(20, 20), new Vector2(-60 + 40 * i, -500)).GameObject);
            // OnPageChange belongs to the class and not to one list, so this assignment replaces
            // the handler of any earlier fixture.
            ScrollViewListener.OnPageChange = p => Changes.Add(p);
            view.GameObject.SetActive(true);
            W.Host.Step();
        }

        public WidgetHost W { get; }

        public RectTransform Content { get; }

        public ScrollViewListener List { get; }

        public List<int> Changes { get; } = [];

        public float X => Content.LocalPosition.X;

        /// <summary>A horizontal swipe over the list, released at the end; then time for the page move.</summary>
        public void Swipe(float dx, float settle = 0.4f)
        {
            // The drag covers the distance in six frames and the release takes another. The settle
            // time then lets the page move finish, and a settle of 0 leaves it under way.
            var from = WidgetHost.At(0, 0);
            W.DragTo(from, from + new Vector2(dx, 0));
            W.Up(from + new Vector2(dx, 0));
            W.Hold(settle);
        }

        public Color Dot(int i) => List.m_diandain[i].GetComponent<Image>()!.Color;

        public void Dispose() => W.Dispose();
    }

    [Fact]
    public void The_list_starts_on_page_zero_and_a_swipe_left_settles_on_the_next_page()
    {
        using var p = new Pages();
        // Neighbouring positions lie 600 apart, the width of the view. Page 0 has the largest x
        // because the content moves left as the index grows.
        Assert.Equal([890, 290, -310, -910], p.List.m_PageVector);
        Assert.Equal(890f, p.X);

        p.Swipe(-120f);
        Assert.Equal(1, p.List.CurIndex);
        Assert.Equal(290f, p.X, 2);
        // A single entry shows that starting on page 0 reports no change; only the swipe does.
        Assert.Equal([1], p.Changes);
        Assert.Equal(Color.Green, p.Dot(1));
        Assert.Equal(Color.White, p.Dot(0));
        // Once the move has completed the list accepts swipes again and the recorded drag distance
        // is back at 0.
        Assert.True(p.List.canMove);
        Assert.Equal(0f, p.List.maxDeltaX);

        p.Swipe(80f);
        Assert.Equal(0, p.List.CurIndex);
        Assert.Equal(890f, p.X, 2);
    }

    [Fact]
    public void A_swipe_that_ends_within_five_pixels_of_its_start_slides_back_to_the_current_page()
    {
        using var p = new Pages();
        p.List.SetCurIndex(2);
        p.W.Hold(0.6f);
        Assert.Equal(-310f, p.X, 2);
        p.Content.LocalPosition = p.Content.LocalPosition with { X = -250f };   // pulled by a scroll view

        // The drag begins where the finger passes the 10 px drag threshold; it ends 4 px from there.
        var from = WidgetHost.At();
        p.W.DragTo(from, from + new Vector2(-12, 0), steps: 1);
        p.W.Move(from + new Vector2(-40, 0));
        // The finger went 28 px past the drag start, at -40, before coming back to -8. Only the
        // end point decides, |-8 + 12| = 4, so the page stays and the content slides from -250
        // back to -310.
        p.W.Move(from + new Vector2(-8, 0));
        p.W.Up(from + new Vector2(-8, 0));
        p.W.Hold(0.3f);
        Assert.Equal(2, p.List.CurIndex);
        Assert.Equal(-310f, p.X, 2);
    }

    /// <summary>
    /// The boundary is exact: 5 px from the drag start still snaps back, and 6 px turns the page.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(6f, 1)]
    public void A_swipe_of_five_pixels_snaps_back_and_one_of_six_turns_the_page(float pixels, int page)
    {
        using var p = new Pages();
        // The drag begins where the finger passes the 10 px drag threshold, 12 px out.
        var from = WidgetHost.At();
        p.W.DragTo(from, from + new Vector2(-12, 0), steps: 1);
        p.W.Move(from + new Vector2(-12 - pixels, 0));
        p.W.Up(from + new Vector2(-12 - pixels, 0));
        p.W.Hold(0.4f);
        Assert.Equal(page, p.List.CurIndex);
    }

    [Fact]
    public void The_last_page_stays_put_on_a_swipe_left_and_a_swipe_during_a_move_is_ignored()
    {
        using var p = new Pages();
        p.List.SetCurIndex(3);
        p.W.Hold(0.6f);
        // Drops the change recorded by SetCurIndex, so that the list shows just what the swipes
        // cause.
        p.Changes.Clear();
        p.Swipe(-150f);
        Assert.Equal(3, p.List.CurIndex);
        Assert.Equal(-910f, p.X, 2);
        Assert.Empty(p.Changes);

        p.Swipe(150f, settle: 0f);      // to page 2, still moving
        // Had this swipe been accepted, the index would have gone on to 1 and a second change
        // would have been recorded.
        p.Swipe(150f, settle: 0.5f);    // ignored: the move has not completed
        Assert.Equal(2, p.List.CurIndex);
        Assert.Equal([2], p.Changes);

        p.List.SetMaxIndex(2);          // two pages now: page 1 is the last
        p.List.SetCurIndex(9);
        // The index 9 is brought down to 3, the last of the four page positions; the limit given
        // to SetMaxIndex does not lower it in this call.
        Assert.Equal(3, p.List.CurIndex);
    }

    [Fact]
    public void Without_permission_to_move_a_long_swipe_changes_no_page()
    {
        using var p = new Pages(canMove: false);
        p.Swipe(-200f);
        Assert.Equal(0, p.List.CurIndex);
        Assert.Empty(p.Changes);
    }
}
