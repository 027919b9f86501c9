using Rally.Content;
using Rally.Runtime.Rendering;

namespace Rally.Screens.Widgets;

/// <summary>Pictures of the widgets, drawn in code.</summary>
internal static class WidgetArt
{
    private static readonly Lazy<Sprite> Pad = new(() => RoundSprites.Draw("ui_joystick_pad", 128, rim: 0.08f, inside: 0.35f));

    /// <summary>The joystick's base: a faint disc inside a solid rim.</summary>
    public static Sprite Ring => Pad.Value;

    /// <summary>A white disc (the knob).</summary>
    public static Sprite Disc => UiTemplates.DiscSprite;
}
