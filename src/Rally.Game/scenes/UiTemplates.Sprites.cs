using Rally.Art;
using Rally.Runtime.Rendering;

namespace Rally.Scenes;

public static partial class UiTemplates
{
    /// <summary>The shared white panel (nine-sliced so its corners keep their radius at any size); tint it.</summary>
    public static Sprite PanelSprite => IconSprites.Get(IconSprites.Panel)!;

    /// <summary>The shared white pill button; tint it.</summary>
    public static Sprite ButtonSprite => IconSprites.Get(IconSprites.Button)!;

    /// <summary>A white ring (a third of the radius thick), for the loading indicator.</summary>
    public static Sprite RingSpriteShape => IconSprites.Get(IconSprites.Ring)!;

    /// <summary>A white disc, for round buttons.</summary>
    public static Sprite DiscSprite => IconSprites.Get(IconSprites.Disc)!;
}
