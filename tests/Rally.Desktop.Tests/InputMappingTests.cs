/*
 * Pins how raw window and gamepad input reaches the game: pointer positions flip and scale into
 * framebuffer pixels, stick travel is rescaled past its dead zone, and pad buttons turn into key
 * codes through two lookups.
 */
using System.Numerics;
using Rally.Desktop.Platform;
using Rally.Runtime.Input;
using Raylib_cs;

namespace Rally.Desktop.Tests;

public sealed class InputMappingTests
{
    /// <summary>
    /// Y is scaled first and then taken from the framebuffer height, so at scale 2 the point (100,
    /// 200) in 1920 rows gives x = 200 and y = 1920 - 400 = 1520.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 960, 0, 960)]
    [InlineData(540, 960, 1, 960, 540, 0)]
    [InlineData(100, 200, 2, 1920, 200, 1520)]
    public void Window_positions_become_framebuffer_pixels_from_the_lower_left(float x, float y, float scale, int height, float ex, float ey)
    {
        Assert.Equal(new Vector2(ex, ey), RaylibInput.ToEngine(new Vector2(x, y), scale, scale, height));
    }

    [Fact]
    public void The_stick_rests_inside_its_dead_zone_and_reaches_full_travel_outside_it()
    {
        Assert.Equal(Vector2.Zero, RaylibInput.ApplyDeadZone(new Vector2(0.1f, -0.05f), 0.15f));
        var full = RaylibInput.ApplyDeadZone(new Vector2(0, 1), 0.15f);
        Assert.Equal(1f, full.Y, 4);
        // Travel restarts from zero at the edge of the zone: (0.575 - 0.15) / (1 - 0.15) = 0.5.
        var half = RaylibInput.ApplyDeadZone(new Vector2(0.575f, 0), 0.15f);
        Assert.Equal(0.5f, half.X, 3);
        // A corner push has length 1.41, so it must be capped at 1 with its direction kept.
        var diagonal = RaylibInput.ApplyDeadZone(new Vector2(1, 1), 0.15f);
        Assert.Equal(1f, diagonal.Length(), 4);
        Assert.Equal(diagonal.X, diagonal.Y, 5);
    }

    [Theory]
    [InlineData(GamepadButton.RightFaceDown, new[] { KeyCode.JoystickA })]
    [InlineData(GamepadButton.RightFaceRight, new[] { KeyCode.JoystickB, KeyCode.Escape })]
    [InlineData(GamepadButton.MiddleLeft, new[] { KeyCode.JoystickBack, KeyCode.Escape })]
    [InlineData(GamepadButton.MiddleRight, new[] { KeyCode.JoystickStart })]
    [InlineData(GamepadButton.LeftFaceUp, new[] { KeyCode.JoystickDpadUp })]
    [InlineData(GamepadButton.LeftFaceLeft, new[] { KeyCode.JoystickDpadLeft })]
    public void Pad_buttons_are_reported_as_the_keys_the_game_reads(GamepadButton button, KeyCode[] keys)
    {
        // Fails if the button is missing from the map or listed twice.
        var (_, pad) = Assert.Single(RaylibInput.PadMap, m => m.Button == button);
        Assert.Equal(keys, PadButtons.KeysOf(pad));
    }
}
