/*
 * Renders generated figures, icons, effects and props into pictures for a person to judge by eye;
 * no test here asserts anything, so a failure means that drawing or writing threw. Each test
 * collects textures in a list, Sheet lays them out row by row, and Save encodes the result as a
 * PNG under a fixed name, overwriting the one from an earlier run. The order of the list and the
 * column count passed to Sheet therefore decide together what lines up in a row.
 * PreviewFactAttribute keeps the tests skipped while no folder is set, which Save relies on.
 */
using Rally.Art;
using Rally.Runtime.Rendering;

namespace Rally.Game.Tests.Art;

/// <summary>Writes the generated art as PNG contact sheets to look at, when RALLY_PREVIEW_DIR names a folder.</summary>
public sealed class ContentPreviews
{
    private static string? Dir => Environment.GetEnvironmentVariable("RALLY_PREVIEW_DIR");

    [PreviewFact]
    public void Figures()
    {
        var pics = new List<Texture2D>();
        for (int role = 1; role <= 3; role++)
        {
            var b = FigureModels.Of(role);
            var rig = FigureModels.BuildRig(b);
            var clips = FigureClips.Build(rig, GaitStyle.Of(role));
            // Three skins for each of three roles fill the three columns, so a row shows one role.
            foreach (int c in new[] { 1, 8, 0 })
                pics.Add(FigurePortraits.Render("p", rig, clips, FigureTextures.Skin(role, c), 256, 200f));
        }
        Save(Sheet(pics, 3, 1), "figures.png");
    }

    [PreviewFact]
    public void Motion()
    {
        var pics = new List<Texture2D>();
        for (int role = 1; role <= 3; role++)
        {
            var rig = FigureModels.BuildRig(FigureModels.Of(role));
            var clips = FigureClips.Build(rig, GaitStyle.Of(role));
            foreach (var clip in new[] { FigureClips.Walk, FigureClips.Run })
                for (int i = 0; i < 6; i++)
                    pics.Add(FigurePortraits.Render("m", rig, clips, FigureTextures.Skin(role, 4), 128, 270f, clip, i / 6f));
        }
        Save(Sheet(pics, 12, 1), "motion.png");
    }

    [PreviewFact]
    public void Icons()
    {
        var pics = new List<Texture2D>
        {
            IconArt.Clock(), IconArt.Coin(), IconArt.Crown(), IconArt.Arrow(false), IconArt.Arrow(true),
            IconArt.SettingSwitch(true, true), IconArt.SettingSwitch(true, false), IconArt.SettingSwitch(false, true), IconArt.SettingSwitch(false, false),
            IconArt.PageDot(false), IconArt.PageDot(true), IconArt.RowBackground(), IconArt.Panel(), IconArt.Button(), IconArt.SelectFrame(),
            IconArt.MarkerArrow(), IconArt.MarkerBackdrop(), IconArt.Medal(1), IconArt.Medal(2), IconArt.Medal(3), IconArt.Skull(),
            IconArt.DrinkIcon(), IconArt.TotemIcon(), IconArt.NumberBackdrop(), IconArt.NumberBackdropRim(), IconArt.SpeedUpMark(), IconArt.ChaoticMark(),
            PropTextures.Shadow(), PropTextures.Drink(), PropTextures.Totem(),
        };
        Save(Sheet(pics, 6, 1), "icons.png");
    }

    [PreviewFact]
    public void Effects()
    {
        var pics = new List<Texture2D>();
        foreach (var (data, length, across) in new[]
        {
            (EffectSkeletons.SpeedUp(), EffectSkeletons.SpeedUpLength, 600f),
            (EffectSkeletons.Chaotic(), EffectSkeletons.ChaoticLength, 600f),
            (EffectSkeletons.Celebration(), EffectSkeletons.CelebrationLength, 1100f),
        })
            for (int i = 0; i < 6; i++)
                pics.Add(SkeletonFrames.Render(data, EffectSkeletons.Clip, length * i / 5f * 0.999f, 200, across));
        Save(Sheet(pics, 6, 1), "effects.png");
    }

    [PreviewFact]
    public void ShopPictures()
    {
        var pics = Enumerable.Range(0, 27).Select(s => CharacterContent.ShopPicture(s).Texture).ToList();
        Save(Sheet(pics, 9, 1), "shop.png");
    }

    [PreviewFact]
    public void Props()
    {
        var pics = new List<Texture2D>();
        foreach (var (mesh, tex, scale, yaw) in new (Mesh, Texture2D?, float, float)[]
        {
            (CharacterContent.CrownMesh, null, 3f, 200f), (CharacterContent.CrownMesh, null, 3f, 20f),
            (CharacterContent.DrinkCanMesh, PropTextures.Drink(), 4f, 180f), (CharacterContent.TotemMesh, PropTextures.Totem(), 3.5f, 200f),
            (CharacterContent.TotemMesh, PropTextures.Totem(), 3.5f, 120f), (CharacterContent.ShadowDisc, CharacterContent.SkinTexture(1, 0), 2f, 180f),
        })
        {
            // Only the second crown has yaw 20, and that value doubles as the switch to the
            // steeper 50 degree view. Scale 3 gives 192 / 1.8, about 107 pixels per unit; scale 4
            // gives about 142.
            var r = new FigureRasterizer(192, 192) { View = FigureRasterizer.ViewFrom(yaw == 20f ? 50f : 15f, yaw), PixelsPerUnit = 192 / 1.8f * scale / 3f, Origin = new System.Numerics.Vector2(96, 130) };
            r.Draw(mesh, System.Numerics.Matrix4x4.Identity, tex, Runtime.Mathematics.Color.White);
            pics.Add(r.Resolve("prop", new Runtime.Mathematics.Color(0.1f, 0.1f, 0.14f, 0.9f), 1.5f));
        }
        Save(Sheet(pics, 6, 1), "props.png");
    }

    [PreviewFact]
    public void Skins()
    {
        var pics = new List<Texture2D>();
        for (int role = 1; role <= 3; role++)
            foreach (int c in new[] { 1, 5, 0 })
                pics.Add(FigureTextures.Skin(role, c));
        Save(Sheet(pics, 3, 4), "skins.png");
    }

    /// <summary>
    /// Dir is not null here because the tests that call this are skipped without it. The folder
    /// must already exist, as WriteAllBytes does not create it.
    /// </summary>
    private static void Save(Texture2D picture, string file) => File.WriteAllBytes(Path.Combine(Dir!, file), PngEncoder.Encode(picture));

    /// <summary>Pictures in a grid, each scaled up by a whole factor, on a checkered backdrop.</summary>
    internal static Texture2D Sheet(IReadOnlyList<Texture2D> pics, int columns, int zoom)
    {
        // Cells take the widest and the tallest picture plus 8 pixels, a margin of 4 on each side.
        // An empty list makes Max throw.
        int cw = pics.Max(p => p.Width) * zoom + 8, ch = pics.Max(p => p.Height) * zoom + 8;
        // Rounds up so that a part-filled last row gets its space: 7 pictures in 3 columns give 9
        // / 3 = 3 rows.
        int rows = (pics.Count + columns - 1) / columns;
        var sheet = new Texture2D("sheet", cw * columns, ch * rows);
        // The backdrop must be complete before the pictures go on, because blending reads it back.
        for (int y = 0; y < sheet.Height; y++)
            for (int x = 0; x < sheet.Width; x++)
                sheet.SetPixel(x, y, ((x / 16 + y / 16) & 1) == 0 ? new Runtime.Mathematics.Color(0.78f, 0.8f, 0.84f) : new Runtime.Mathematics.Color(0.66f, 0.69f, 0.74f));
        for (int i = 0; i < pics.Count; i++)
        {
            var p = pics[i];
            // With 3 columns, picture 4 lands in column 1, row 1. Smaller pictures are not centred
            // in their cell.
            int ox = i % columns * cw + 4, oy = i / columns * ch + 4;
            for (int y = 0; y < p.Height * zoom; y++)
            {
                for (int x = 0; x < p.Width * zoom; x++)
                {
                    // Integer division repeats a source pixel zoom times each way, so edges stay
                    // sharp: at zoom 4, x from 0 to 3 reads column 0.
                    var s = p.GetPixel(x / zoom, y / zoom);
                    var d = sheet.GetPixel(ox + x, oy + y);
                    // Alpha serves only as the blend weight, so clear pixels leave the checks
                    // visible; the colour itself goes in opaque so that the sheet does not turn
                    // translucent.
                    sheet.SetPixel(ox + x, oy + y, Runtime.Mathematics.Color.Lerp(d, s.WithAlpha(1f), s.A));
                }
            }
        }
        return sheet;
    }
}

/// <summary>A fact that runs only when RALLY_PREVIEW_DIR is set (it writes pictures, it checks nothing).</summary>
public sealed class PreviewFactAttribute : FactAttribute
{
    public PreviewFactAttribute()
    {
        // An empty value counts as unset, so Save never gets an empty folder name.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("RALLY_PREVIEW_DIR")))
            Skip = "Set RALLY_PREVIEW_DIR to a folder to write preview pictures.";
    }
}
