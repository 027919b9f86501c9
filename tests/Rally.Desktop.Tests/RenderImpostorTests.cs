/*
 * Tests how the atlas of pre-drawn figures is addressed. A clip, or null for the rest pose, first
 * gets a slot; the slot is measured; then a time, yaw and elevation pick a picture. Rows of the
 * atlas run by slot and then pose, columns by elevation and then yaw, and the tests turn a
 * picture's texture coordinates back into that cell to see what was picked.
 */
using Rally.Art;
using Rally.Desktop.Rendering;

namespace Rally.Desktop.Tests;

/// <summary>The arithmetic of far-figure pictures, without a window: which picture a pose and view
/// pick, and what part of its cell each picture covers.</summary>
public sealed class RenderImpostorTests
{
    /// <summary>
    /// The atlas holds one slot more than the clips asked for, because the rest pose takes one too.
    /// </summary>
    private static ImpostorAtlas Atlas(int clips = 3) =>
        new(CharacterContent.Rig(1), CharacterContent.SkinTexture(1, 1), lit: true, [.. CharacterContent.Clips(1).Clips.Take(clips)]);

    /// <summary>
    /// Scales the texture coordinates to pixels and divides by the cell size; the cast drops the
    /// fraction, leaving whole cell indices.
    /// </summary>
    private static (int Column, int Row) CellOf(ImpostorAtlas atlas, ImpostorAtlas.Picture p) =>
        ((int)(p.Uv.X * atlas.Width / ImpostorAtlas.CellWidth), (int)(p.Uv.Y * atlas.Height / ImpostorAtlas.CellHeight));

    [Fact]
    public void Clips_take_slots_in_turn_the_rest_pose_one_of_them_and_a_full_atlas_says_so()
    {
        // With one clip there are two slots: run takes 0 and the rest pose 1, so walk gets -1.
        // Asking again returns the slot already held, even when the atlas is full.
        var clips = CharacterContent.Clips(1);
        var atlas = Atlas(clips: 1);
        var run = clips.Get("run");
        Assert.Equal(0, atlas.SlotOf(run));
        Assert.Equal(0, atlas.SlotOf(run));
        Assert.Equal(1, atlas.SlotOf(null));
        Assert.Equal(-1, atlas.SlotOf(clips.Get("walk")));
        Assert.Equal(1, atlas.SlotOf(null));
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(20f, 0)]
    [InlineData(25f, 1)]
    [InlineData(-45f, 7)]
    [InlineData(180f, 4)]
    [InlineData(-180f, 4)]
    [InlineData(405f, 1)]
    public void The_nearest_of_eight_directions_is_taken(float relativeYawDeg, int yaw)
    {
        var atlas = Atlas();
        int slot = atlas.SlotOf(null);
        atlas.Measure(slot);
        // Directions are 45 degrees apart, so 20 / 45 = 0.44 rounds to 0 and 25 / 45 = 0.56 to 1.
        // Turns wrap both ways: -45 gives -1, which is column 7, and 405 gives 9, which is column
        // 1.
        var picture = atlas.PictureAt(slot, 0, relativeYawDeg * MathF.PI / 180f, ImpostorAtlas.Elevations[0]);
        Assert.Equal(yaw, CellOf(atlas, picture).Column);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.26f, 2)]
    [InlineData(0.5f, 4)]
    [InlineData(0.98f, 0)]
    [InlineData(1.25f, 2)]
    public void The_nearest_pose_of_a_looping_clip_is_taken_and_its_time_wraps(float cycles, int pose)
    {
        var run = CharacterContent.Clips(1).Get("run")!;
        var atlas = Atlas();
        // The rest pose takes slot 0 first, so run lands in slot 1 and the expected row must
        // include the slot's offset.
        atlas.SlotOf(null);
        int slot = atlas.SlotOf(run);
        atlas.Measure(slot);
        // The expected rows fit eight poses a loop: 0.26 x 8 = 2.08 picks pose 2, while 0.98 x 8 =
        // 7.84 rounds to 8 and wraps to pose 0.
        var picture = atlas.PictureAt(slot, cycles * run.Length, 0, ImpostorAtlas.Elevations[0]);
        Assert.Equal(slot * ImpostorAtlas.PosesPerClip + pose, CellOf(atlas, picture).Row);
    }

    [Theory]
    [InlineData(10f, 0)]
    [InlineData(45f, 1)]
    [InlineData(70f, 2)]
    [InlineData(95f, 2)]
    public void The_nearest_baked_elevation_is_taken(float elevation, int row)
    {
        var atlas = Atlas();
        int slot = atlas.SlotOf(null);
        atlas.Measure(slot);
        var picture = atlas.PictureAt(slot, 0, 0, elevation);
        // Each elevation has its own run of yaw columns, so yaw 0 sits at the run's start. An
        // elevation of 95 stays at index 2.
        Assert.Equal(row * ImpostorAtlas.Yaws, CellOf(atlas, picture).Column);
        Assert.Equal(atlas.PictureAt(slot, 0, 0, ImpostorAtlas.Elevations[row]).HalfExtent, picture.HalfExtent);
    }

    [Fact]
    public void Pictures_cover_a_part_of_their_cell_upright_from_the_side_and_shorter_from_above()
    {
        var run = CharacterContent.Clips(1).Get("run")!;
        var atlas = Atlas();
        int slot = atlas.SlotOf(run);
        atlas.Measure(slot);
        for (int pose = 0; pose < ImpostorAtlas.PosesPerClip; pose++)
        {
            // Lands exactly on each pose's own time, so no rounding is involved.
            float t = pose * run.Length / ImpostorAtlas.PosesPerClip;
            for (int yaw = 0; yaw < ImpostorAtlas.Yaws; yaw++)
            {
                float a = yaw * MathF.Tau / ImpostorAtlas.Yaws;
                var low = atlas.PictureAt(slot, t, a, ImpostorAtlas.Elevations[0]);
                var high = atlas.PictureAt(slot, t, a, ImpostorAtlas.Elevations[^1]);
                foreach (var p in new[] { low, high })
                {
                    Assert.InRange(p.Cover.X, -1f, 1f);
                    // X and Y are the lower edges of the covered part and Z and W the upper ones;
                    // the margin rules out an empty or inverted rectangle.
                    Assert.InRange(p.Cover.Z, p.Cover.X + 0.05f, 1f);
                    Assert.InRange(p.Cover.Y, -1f, 1f);
                    Assert.InRange(p.Cover.W, p.Cover.Y + 0.05f, 1f);
                    // Nothing is cut off at the cell's sides, and the quad is a part of the cell (less to fill).
                    Assert.True(p.Cover.X > -1f && p.Cover.Z < 1f && p.Cover.Y > -1f && p.Cover.W < 1f, $"pose {pose}, yaw {yaw}: {p}");
                    // A whole cell spans -1 to 1 both ways, an area of 4, so the quad must stay
                    // below 80 % of it.
                    Assert.True((p.Cover.Z - p.Cover.X) * (p.Cover.W - p.Cover.Y) < 0.8f * 4f);
                }
                // Cover is relative to the cell, so it is multiplied by the half extent before
                // sizes from different elevations are compared.
                float lowHeight = (low.Cover.W - low.Cover.Y) * low.HalfExtent.Y;
                float lowWidth = (low.Cover.Z - low.Cover.X) * low.HalfExtent.X;
                float highHeight = (high.Cover.W - high.Cover.Y) * high.HalfExtent.Y;
                // Seen from in front or behind, a running figure is taller than wide (from the side its stride may be wider).
                if (yaw % 4 == 0) Assert.True(lowHeight > lowWidth, $"pose {pose}, yaw {yaw}: a figure seen from low is taller than wide");
                Assert.True(highHeight < lowHeight, $"pose {pose}, yaw {yaw}: seen from above a figure looks shorter");
            }
        }
    }
}
