using System.Numerics;
using Rally.Runtime.Input;
using Rally.Runtime.Mathematics;

namespace Rally.Runtime.UI;

/// <summary>
/// Where the focus goes, from boxes on the screen (y up), not from the order controls were made in.
/// A neighbour in a direction lies ahead of the focused box: its centre beyond the focused centre,
/// and either level with it (their spans across the direction overlap) or within 60° of the
/// direction. Of those, the nearest wins: the gap between their facing edges plus twice the gap
/// across the direction, so a control in line beats a nearer one off to the side; ties go to the
/// nearer centre, then to the earlier box.
/// </summary>
public static class FocusGeometry
{
    /// <summary>tan 60°: how far off the direction a box that is not level may lie, per unit ahead.</summary>
    private const float ConeSlope = 1.7320508f;

    private const float AcrossWeight = 2f;

    /// <summary>The index of the neighbour of <paramref name="from"/> in <paramref name="direction"/>
    /// among <paramref name="candidates"/>, or -1 when there is none.</summary>
    public static int Neighbour(Rect from, IReadOnlyList<Rect> candidates, NavigationCommand direction)
    {
        if (!NavigationInput.IsDirection(direction)) return -1;
        var d = Unit(direction);
        bool horizontal = d.Y == 0;
        int best = -1;
        float bestScore = float.MaxValue, bestDistance = float.MaxValue;
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (c == from) continue;
            var offset = c.Center - from.Center;
            float ahead = Vector2.Dot(offset, d);
            if (ahead <= 0.01f) continue;
            float across = MathF.Abs(horizontal ? offset.Y : offset.X);
            float acrossGap = horizontal ? Gap(from.Y, from.YMax, c.Y, c.YMax) : Gap(from.X, from.XMax, c.X, c.XMax);
            if (acrossGap > 0 && across > ahead * ConeSlope) continue;
            float edgeGap = direction switch
            {
                NavigationCommand.Right => c.X - from.XMax,
                NavigationCommand.Left => from.X - c.XMax,
                NavigationCommand.Up => c.Y - from.YMax,
                _ => from.Y - c.YMax,
            };
            float score = MathF.Max(0f, edgeGap) + AcrossWeight * acrossGap;
            float distance = offset.LengthSquared();
            if (score < bestScore - 1e-3f || (MathF.Abs(score - bestScore) <= 1e-3f && distance < bestDistance))
            {
                best = i;
                bestScore = score;
                bestDistance = distance;
            }
        }
        return best;
    }

    /// <summary>Fill <paramref name="order"/> with the indices of <paramref name="boxes"/> as one reads
    /// them: rows from the top down (boxes whose centres lie within half the lower box's height of a
    /// row's first box share its row), each row from the left.</summary>
    public static void ReadingOrder(IReadOnlyList<Rect> boxes, List<int> order)
    {
        order.Clear();
        for (int i = 0; i < boxes.Count; i++) order.Add(i);
        order.Sort((a, b) =>
        {
            int byY = boxes[b].Center.Y.CompareTo(boxes[a].Center.Y);
            return byY != 0 ? byY : a.CompareTo(b);
        });
        int start = 0;
        while (start < order.Count)
        {
            var first = boxes[order[start]];
            int end = start + 1;
            while (end < order.Count)
            {
                var next = boxes[order[end]];
                if (first.Center.Y - next.Center.Y > MathF.Min(first.Height, next.Height) * 0.5f) break;
                end++;
            }
            order.Sort(start, end - start, Comparer<int>.Create((a, b) =>
            {
                int byX = boxes[a].Center.X.CompareTo(boxes[b].Center.X);
                return byX != 0 ? byX : a.CompareTo(b);
            }));
            start = end;
        }
    }

    /// <summary>The unit vector of a direction, y up.</summary>
    public static Vector2 Unit(NavigationCommand direction) => direction switch
    {
        NavigationCommand.Up => Vector2.UnitY,
        NavigationCommand.Down => -Vector2.UnitY,
        NavigationCommand.Left => -Vector2.UnitX,
        NavigationCommand.Right => Vector2.UnitX,
        _ => Vector2.Zero,
    };

    /// <summary>The gap between two spans on one axis; 0 when they overlap.</summary>
    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));
}
