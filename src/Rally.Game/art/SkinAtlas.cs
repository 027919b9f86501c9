using System.Numerics;

namespace Rally.Art;

/// <summary>
/// Where each body part of a figure finds its colours in a skin texture (<see cref="Size"/> pixels
/// square, rows from the top, as mesh uv reads them: v = 0 is the top row). The head and the torso are
/// wrapped around (u runs once round the part, the front at the middle of the band); a limb shows its
/// whole column on each of its four sides, top of the column at the joint.
/// </summary>
internal static class SkinAtlas
{
    public const int Size = 64;

    /// <summary>Regions in pixels: x, y (top), width, height.</summary>
    public static readonly (int X, int Y, int W, int H) Head = (0, 0, 64, 24);
    public static readonly (int X, int Y, int W, int H) Torso = (0, 24, 64, 24);
    public static readonly (int X, int Y, int W, int H) Arm = (0, 48, 16, 16);
    public static readonly (int X, int Y, int W, int H) UpperLeg = (16, 48, 16, 16);
    public static readonly (int X, int Y, int W, int H) LowerLeg = (32, 48, 16, 16);

    /// <summary>The uv box of a region, pulled in by half a pixel on sides that meet another region, so
    /// smooth sampling never reaches a neighbour's colours. Wrapped bands keep their full width.</summary>
    public static UvBox Uv((int X, int Y, int W, int H) region, bool wrapped = false) => UvBox.FromPixels(region, Size, wrapped);
}

/// <summary>A box in texture coordinates: <see cref="Min"/> at the top-left.</summary>
internal readonly record struct UvBox(Vector2 Min, Vector2 Max)
{
    /// <summary>A region of a square texture of <paramref name="size"/> pixels, pulled in by half a pixel (only
    /// top and bottom when <paramref name="wrapped"/>, for a band that goes round a part).</summary>
    public static UvBox FromPixels((int X, int Y, int W, int H) region, int size, bool wrapped = false)
    {
        const float inset = 0.5f;
        float x0 = region.X + (wrapped ? 0f : inset), x1 = region.X + region.W - (wrapped ? 0f : inset);
        float y0 = region.Y + inset, y1 = region.Y + region.H - inset;
        return new UvBox(new Vector2(x0, y0) / size, new Vector2(x1, y1) / size);
    }

    /// <summary>The point at fractions (fu across, fv down) of the box.</summary>
    public Vector2 At(float fu, float fv) => new(Min.X + (Max.X - Min.X) * fu, Min.Y + (Max.Y - Min.Y) * fv);
}
