using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;
using Rally.Runtime.UI;

namespace Rally.Runtime.Tests.UI;

public sealed class FocusGeometryTests
{
    /// <summary>Named boxes by centre and size (y up).</summary>
    private static readonly Dictionary<string, (string Name, float X, float Y, float W, float H)[]> Layouts = new()
    {
        ["row"] = [("A", -200, 0, 100, 60), ("B", 0, 0, 100, 60), ("C", 200, 0, 100, 60)],
        // Three by three, 100 wide with gaps of 20: diagonal cells are nearer by centre than two
        // cells away, but a cell in line wins.
        ["grid"] =
        [
            ("NW", -120, 120, 100, 100), ("N", 0, 120, 100, 100), ("NE", 120, 120, 100, 100),
            ("W", -120, 0, 100, 100), ("Mid", 0, 0, 100, 100), ("E", 120, 0, 100, 100),
            ("SW", -120, -120, 100, 100), ("S", 0, -120, 100, 100), ("SE", 120, -120, 100, 100),
        ],
        // The menu's lower part: the name field and the dice over the wide start button.
        ["menu"] = [("Field", -50, -200, 380, 76), ("Dice", 220, -200, 140, 76), ("Start", 0, -360, 460, 136), ("Reward", 0, -500, 360, 100)],
        // A box far above in line, and one just above but far to the side (beyond 60°).
        ["side"] = [("From", 0, 0, 100, 100), ("Far", 0, 400, 100, 100), ("Aside", 260, 60, 100, 100)],
        // A wide bar below whose centre lies far to the right: level with the button, so it is below it.
        ["bar"] = [("Button", -250, 0, 100, 60), ("Bar", 0, -100, 600, 60)],
        // Two boxes above a wide one, both level with it: the nearer centre wins.
        ["pair"] = [("Wide", 0, 0, 300, 60), ("L", -100, 150, 100, 60), ("R", 190, 150, 100, 60)],
    };

    [Theory]
    [InlineData("row", "B", NavigationCommand.Right, "C")]
    [InlineData("row", "B", NavigationCommand.Left, "A")]
    [InlineData("row", "A", NavigationCommand.Left, null)]
    [InlineData("row", "B", NavigationCommand.Up, null)]
    [InlineData("grid", "Mid", NavigationCommand.Down, "S")]
    [InlineData("grid", "Mid", NavigationCommand.Up, "N")]
    [InlineData("grid", "NW", NavigationCommand.Right, "N")]
    [InlineData("grid", "SE", NavigationCommand.Up, "E")]
    [InlineData("grid", "W", NavigationCommand.Left, null)]
    [InlineData("menu", "Start", NavigationCommand.Up, "Field")]
    [InlineData("menu", "Field", NavigationCommand.Right, "Dice")]
    [InlineData("menu", "Dice", NavigationCommand.Down, "Start")]
    [InlineData("menu", "Start", NavigationCommand.Down, "Reward")]
    [InlineData("side", "From", NavigationCommand.Up, "Far")]
    [InlineData("side", "From", NavigationCommand.Right, "Aside")]
    [InlineData("bar", "Button", NavigationCommand.Down, "Bar")]
    [InlineData("bar", "Bar", NavigationCommand.Up, "Button")]
    [InlineData("pair", "Wide", NavigationCommand.Up, "L")]
    public void The_focus_moves_to_the_nearest_box_in_that_direction(string layout, string from, NavigationCommand direction, string? expected)
    {
        var boxes = Layouts[layout];
        var rects = boxes.Select(b => new Rect(b.X - b.W / 2, b.Y - b.H / 2, b.W, b.H)).ToArray();
        int start = Array.FindIndex(boxes, b => b.Name == from);
        int found = FocusGeometry.Neighbour(rects[start], rects, direction);
        Assert.Equal(expected, found < 0 ? null : boxes[found].Name);
    }

    [Fact]
    public void Reading_order_takes_rows_from_the_top_each_from_the_left_even_when_a_row_is_a_little_uneven()
    {
        // Listed out of order; "b" sits 10 units lower than "a" but on the same row.
        Rect[] boxes =
        [
            new(100, 0, 80, 60),   // d: second row, right
            new(200, 205, 80, 60), // b: first row, right (a little low)
            new(0, 0, 80, 60),     // c: second row, left
            new(0, 215, 80, 60),   // a: first row, left
            new(50, -200, 300, 80), // e: alone at the bottom
        ];
        var order = new List<int>();
        FocusGeometry.ReadingOrder(boxes, order);
        Assert.Equal([3, 1, 2, 0, 4], order);
    }
}
