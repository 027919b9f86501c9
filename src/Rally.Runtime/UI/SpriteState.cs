using Rally.Runtime.Rendering;

namespace Rally.Runtime.UI;

/// <summary>The sprites a selectable shows on its target image in each state (null: the image's own sprite).</summary>
public readonly record struct SpriteState(Sprite? HighlightedSprite, Sprite? PressedSprite, Sprite? SelectedSprite, Sprite? DisabledSprite);
