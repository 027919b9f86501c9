/*
 * Checks the generated textures and sprites by reading their pixels after CharacterContent has
 * registered them in a host's resource store. Skin textures are compared with SkinPalette at one
 * torso pixel, while shop pictures are reduced to a median colour that Nearest matches against the
 * palette. Interface sprites are judged by their counts of solid and partly transparent pixels.
 * Hashes of the pixel data show that no two pictures in a set are identical.
 */
using Rally.Art;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Game.Tests.Art;

public sealed class FigureArtTests
{
    /// <summary>
    /// Index 0 holds colour 1, so a position here is the colour number less one and can be compared
    /// directly with slot % 9.
    /// </summary>
    private static readonly Color[] Nine = [.. Enumerable.Range(1, 9).Select(SkinPalette.Of)];

    [Fact]
    public void Every_role_has_a_skin_texture_in_each_colour_whose_body_is_that_colour()
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        CharacterContent.Register(store);
        for (int role = 1; role <= 3; role++)
        {
            // Colour 0 is included besides the nine of the shop, giving ten textures per role.
            // Role 2 with colour 3 loads Role_Model/02/Tex_Role/Tex_Role_03.
            for (int c = 0; c <= 9; c++)
            {
                var t = store.Load<Texture2D>($"Role_Model/0{role}/Tex_Role/Tex_Role_{c:D2}");
                Assert.NotNull(t);
                Assert.Equal((64, 64), (t.Width, t.Height));
                // The side of the torso band is plain body colour in every model.
                var body = t.GetPixel(8, 34);
                var expected = SkinPalette.Of(c);
                Assert.True(Near(body, expected, 2f / 255f), $"role {role} colour {c}: {body} is not {expected}");
            }
        }
        // One past the last colour must give null, not a fallback texture.
        Assert.Null(store.Load<Texture2D>("Role_Model/03/Tex_Role/Tex_Role_10"));
    }

    [Fact]
    public void The_27_shop_pictures_show_each_role_in_each_colour_in_slot_order()
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        CharacterContent.Register(store);
        var seen = new HashSet<string>();
        var area = new int[27];
        for (int slot = 0; slot < 27; slot++)
        {
            var sprite = store.Load<Sprite>($"Texture/Ui/Shop_Role/Role_{slot + 1:D2}");
            Assert.NotNull(sprite);
            var t = sprite.Texture;
            Assert.Equal((128, 128), (t.Width, t.Height));
            // Add returns false for a hash already in the set, so a picture with the same pixels
            // as an earlier one fails here.
            Assert.True(seen.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))), $"picture {slot + 1} repeats another");

            // The figure covers a fair part of the picture, on a clear background, in its slot's colour
            // (the middle value of each channel: faces, gloves and shoes are a minority).
            var (r, g, b) = (new List<float>(), new List<float>(), new List<float>());
            for (int y = 0; y < t.Height; y++)
            {
                for (int x = 0; x < t.Width; x++)
                {
                    var p = t.GetPixel(x, y);
                    // Blended edge pixels are left out, so they neither count as area nor shift
                    // the medians.
                    if (p.A < 0.99f) continue;
                    area[slot]++;
                    r.Add(p.R);
                    g.Add(p.G);
                    b.Add(p.B);
                }
            }
            // The bounds are 1365 and 8192 of 16384 pixels. The lower one also guarantees that the
            // lists given to Median are not empty.
            Assert.InRange(area[slot], 128 * 128 / 12, 128 * 128 / 2);
            Assert.Equal(0f, t.GetPixel(0, 0).A);
            var typical = new Color(Median(r), Median(g), Median(b));
            // Slots run through nine colours for one role before the next role begins. Slot 13 is
            // picture 14: 13 % 9 = 4, so the nearest palette index must be 4, which is colour 5.
            Assert.True(slot % 9 == Nearest(typical), $"picture {slot + 1}: typical {typical} nearest colour {Nearest(typical) + 1}");
        }
        // Role 1 is the thin one, role 3 the one with the big head.
        Assert.True(area[0] < area[9] && area[0] < area[18]);
    }

    [Fact]
    public void Every_interface_sprite_is_a_drawn_shape_with_smooth_edges()
    {
        using var host = new HeadlessHost();
        var store = host.Context.Resources;
        CharacterContent.Register(store);
        var hashes = new HashSet<string>();
        foreach (var path in IconSprites.Paths)
        {
            var sprite = store.Load<Sprite>(path);
            Assert.NotNull(sprite);
            var t = sprite.Texture;
            int solid = 0, edge = 0;
            for (int i = 3; i < t.Pixels.Length; i += 4)
            {
                if (t.Pixels[i] == 255) solid++;
                else if (t.Pixels[i] > 0) edge++;
            }
            int n = t.Width * t.Height;
            // Between 2 % and 96 % of the pixels must be drawn, which rejects both a nearly empty
            // sprite and a completely filled rectangle.
            Assert.True(solid + edge > n / 50 && solid + edge < n * 96 / 100, $"{path}: {solid + edge} of {n} pixels drawn");
            Assert.True(edge > 0, $"{path} has no anti-aliased edge");
            Assert.True(hashes.Add(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(t.Pixels))), $"{path} repeats another sprite");
            // X and Z are borders on opposite sides, as are Y and W; each pair must leave at least
            // some width or height between them to stretch.
            if (sprite.HasBorder)
                Assert.True(sprite.Border.X + sprite.Border.Z < t.Width && sprite.Border.Y + sprite.Border.W < t.Height, $"{path}: border wider than the sprite");
        }
        Assert.Contains("Texture/Ui/sz/yy-01", IconSprites.Paths);
        Assert.Contains("Texture/UI/Help/point_2", IconSprites.Paths);
        Assert.True(store.Load<Sprite>(IconSprites.ResultRow)!.HasBorder);
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the upper middle value for an even count: with
    /// four values it returns index 2. An empty list would throw.
    /// </summary>
    private static float Median(List<float> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    private static bool Near(Color a, Color b, float tolerance) =>
        MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance;

    /// <summary>Index of the palette colour closest in hue and balance to <paramref name="c"/> (channels normalised).</summary>
    private static int Nearest(Color c)
    {
        static (float, float, float) Norm(Color k)
        {
            // The small addend keeps black from dividing by zero. Dividing by the sum removes
            // brightness: (0.8, 0.4, 0.4) and (0.4, 0.2, 0.2) both become about (0.5, 0.25, 0.25),
            // so shading does not change the match.
            float s = k.R + k.G + k.B + 1e-4f;
            return (k.R / s, k.G / s, k.B / s);
        }
        var (r, g, b) = Norm(c);
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < Nine.Length; i++)
        {
            var (pr, pg, pb) = Norm(Nine[i]);
            float d = (pr - r) * (pr - r) + (pg - g) * (pg - g) + (pb - b) * (pb - b);
            // The strict comparison keeps the lower index when two colours are equally near.
            if (d < bestD) (best, bestD) = (i, d);
        }
        return best;
    }
}
