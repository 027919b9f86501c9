using System.Numerics;
using Rally.Runtime.Rendering;

namespace Rally.Art;

/// <summary>
/// The interface and world sprites by resource path. Each is drawn by <see cref="IconArt"/> the first
/// time it is asked for and then shared (read-only). Sprites meant to stretch carry a nine-slice border.
/// </summary>
public static class IconSprites
{
    // Match interface.
    public const string Clock = "Texture/Ui/Icon/clock";
    public const string Coin = "Texture/Ui/Icon/coin";
    public const string Crown = "Texture/Ui/Icon/crown";
    public const string ArrowLeft = "Texture/Ui/Icon/arrow_left";
    public const string ArrowRight = "Texture/Ui/Icon/arrow_right";
    public const string ItemDrink = "Texture/Ui/Icon/item_drink";
    public const string ItemTotem = "Texture/Ui/Icon/item_totem";

    /// <summary>Edge marker arrow, drawn pointing up (white: tint it).</summary>
    public const string MarkerArrow = "Texture/Ui/Icon/marker_arrow";

    /// <summary>Edge marker backdrop disc (white: tint it).</summary>
    public const string MarkerBackdrop = "Texture/Ui/Icon/marker_bg";

    // Settings switches and help pages.
    public const string SoundOn = "Texture/Ui/sz/yy-01";
    public const string SoundOff = "Texture/Ui/sz/yy-02";
    public const string VibrationOn = "Texture/Ui/sz/zhen01";
    public const string VibrationOff = "Texture/Ui/sz/zhen02";
    public const string HelpDot = "Texture/UI/Help/point_1";
    public const string HelpDotCurrent = "Texture/UI/Help/point_2";

    // Result screen.
    /// <summary>Highlighted row background (white, nine-sliced: the result screen tints it).</summary>
    public const string ResultRow = "Texture/Ui/js/Bg-1";
    public const string Medal1 = "Texture/Ui/js/medal_1";
    public const string Medal2 = "Texture/Ui/js/medal_2";
    public const string Medal3 = "Texture/Ui/js/medal_3";
    public const string Eliminated = "Texture/Ui/js/die";

    // Shared screen parts (white, nine-sliced: tint them).
    public const string Panel = "Texture/Ui/Common/panel";
    public const string Button = "Texture/Ui/Common/button";
    public const string SelectFrame = "Texture/Ui/Common/select";

    // Round shapes with soft edges (white: tint them).
    /// <summary>A ring a third of the radius thick, for the loading indicator.</summary>
    public const string Ring = "Texture/Ui/Common/ui_ring";

    /// <summary>A disc, for round buttons and the joystick's knob.</summary>
    public const string Disc = "Texture/Ui/Common/ui_disc";

    /// <summary>The joystick's base: a faint disc inside a solid rim.</summary>
    public const string JoystickPad = "Texture/Ui/Common/ui_joystick_pad";

    // In the world, over a leader.
    /// <summary>Number label backdrop (white pill: tint with the crowd's colour).</summary>
    public const string NumberBackdrop = "Texture/World/num_bg1";

    /// <summary>Number label rim and pointer (grey: a darker shade of the tint).</summary>
    public const string NumberBackdropRim = "Texture/World/num_bg2";

    public const string SpeedUpMark = "Texture/World/mark_speedup";
    public const string ChaoticMark = "Texture/World/mark_chaotic";

    private static readonly DrawnSpriteTable Table = new(
    [
        (Clock, IconArt.Clock, default), (Coin, IconArt.Coin, default), (Crown, IconArt.Crown, default),
        (ArrowLeft, () => IconArt.Arrow(false), default), (ArrowRight, () => IconArt.Arrow(true), default),
        (ItemDrink, IconArt.DrinkIcon, default), (ItemTotem, IconArt.TotemIcon, default),
        (MarkerArrow, IconArt.MarkerArrow, default), (MarkerBackdrop, IconArt.MarkerBackdrop, default),
        (SoundOn, () => IconArt.SettingSwitch(sound: true, on: true), default),
        (SoundOff, () => IconArt.SettingSwitch(sound: true, on: false), default),
        (VibrationOn, () => IconArt.SettingSwitch(sound: false, on: true), default),
        (VibrationOff, () => IconArt.SettingSwitch(sound: false, on: false), default),
        (HelpDot, () => IconArt.PageDot(current: false), default), (HelpDotCurrent, () => IconArt.PageDot(current: true), default),
        (ResultRow, IconArt.RowBackground, new Vector4(24, 24, 24, 24)),
        (Medal1, () => IconArt.Medal(1), default), (Medal2, () => IconArt.Medal(2), default), (Medal3, () => IconArt.Medal(3), default),
        (Eliminated, IconArt.Skull, default),
        (Panel, IconArt.Panel, new Vector4(34, 36, 34, 32)),
        (Button, IconArt.Button, new Vector4(36, 18, 36, 18)),
        (SelectFrame, IconArt.SelectFrame, new Vector4(28, 28, 28, 28)),
        (Ring, () => RoundSprites.Draw("ui_ring", 96, 0.34f).Texture, default),
        (Disc, () => RoundSprites.Draw("ui_disc", 64, 1f).Texture, default),
        (JoystickPad, () => RoundSprites.Draw("ui_joystick_pad", 128, rim: 0.08f, inside: 0.35f).Texture, default),
        (NumberBackdrop, IconArt.NumberBackdrop, new Vector4(32, 24, 32, 24)),
        (NumberBackdropRim, IconArt.NumberBackdropRim, default),
        (SpeedUpMark, IconArt.SpeedUpMark, default), (ChaoticMark, IconArt.ChaoticMark, default),
    ]);

    /// <summary>Every path this class serves.</summary>
    public static IEnumerable<string> Paths => Table.Paths;

    /// <summary>The sprite at a path, or null for a path this class does not serve.</summary>
    public static Sprite? Get(string path) => Table.Get(path);
}
