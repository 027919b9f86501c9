using Rally.Runtime.Rendering;

namespace Rally.Content;

public static partial class UiTemplates
{
    private static readonly Lazy<Sprite> Ring = new(() => RoundSprites.Draw("ui_ring", 96, 0.34f));
    private static readonly Lazy<Sprite> Disc = new(() => RoundSprites.Draw("ui_disc", 64, 1f));

    /// <summary>The shared white panel (nine-sliced so its corners keep their radius at any size); tint it.</summary>
    public static Sprite PanelSprite => IconSprites.Get(IconSprites.Panel)!;

    /// <summary>The shared white pill button; tint it.</summary>
    public static Sprite ButtonSprite => IconSprites.Get(IconSprites.Button)!;

    /// <summary>A white ring (a third of the radius thick), for the loading indicator.</summary>
    public static Sprite RingSpriteShape => Ring.Value;

    /// <summary>A white disc, for round buttons.</summary>
    public static Sprite DiscSprite => Disc.Value;
}
