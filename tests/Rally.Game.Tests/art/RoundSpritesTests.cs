using Rally.Art;

namespace Rally.Game.Tests.Art;

/// <summary>The round sprites: alpha in the middle, on the rim and outside, for a disc, a ring and the joystick's pad.</summary>
public sealed class RoundSpritesTests
{
    [Theory]
    [InlineData(64, 1f, 0f, 1f)]      // a disc: solid to the middle
    [InlineData(96, 0.34f, 0f, 0f)]   // a ring: clear inside
    [InlineData(128, 0.08f, 0.35f, 0.35f)] // the pad: faint inside a solid rim
    public void A_round_sprite_is_solid_on_its_rim_clear_outside_and_as_asked_inside(int size, float rim, float inside, float middleAlpha)
    {
        var t = RoundSprites.Draw("round", size, rim, inside).Texture;
        int c = size / 2;
        // Just inside the outer radius (size / 2 − 1), on the rim.
        int onRim = c + (int)(c * (1f - rim / 2f)) - 2;
        Assert.Equal(middleAlpha, t.GetPixel(c, c).A, 2);
        Assert.Equal(1f, t.GetPixel(onRim, c).A, 2);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.Equal(0f, t.GetPixel(size - 1, c).A);
        Assert.Equal(1f, t.GetPixel(c, c).R);
    }
}
