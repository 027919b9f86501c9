using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;

namespace Rally.Screens.Widgets;

/// <summary>Pictures of the widgets, from the resource store (none where the art is not registered).</summary>
internal static class WidgetArt
{
    /// <summary>The joystick's base: a faint disc inside a solid rim.</summary>
    public const string RingPath = "Texture/Ui/Common/ui_joystick_pad";

    /// <summary>A white disc (the knob).</summary>
    public const string DiscPath = "Texture/Ui/Common/ui_disc";

    public static Sprite? Ring => Assets.Load<Sprite>(RingPath);

    public static Sprite? Disc => Assets.Load<Sprite>(DiscPath);
}
