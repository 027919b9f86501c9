using System.Numerics;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>Whether a touch lies over an element of the interface that takes touches (so the world under it should not react).</summary>
public sealed class ClickIsOverUI
{
    public static readonly ClickIsOverUI Instance = new();

    /// <summary>The event system's own answer for a finger: the one pointer is finger 0 (or -1, the mouse); there are no others.</summary>
    public bool IsPointerOverUIObject(int fingerID) => fingerID <= 0 && UiSystem.Current.IsPointerOverUi;

    /// <summary>Anything of any canvas under a screen point (pixels from the lower-left).</summary>
    public bool IsPointerOverUIObject(Vector2 screenPosition) => UiSystem.Current.IsPointerOverUiAt(screenPosition);

    /// <summary>Anything of one canvas under a screen point.</summary>
    public bool IsPointerOverUIObject(Canvas canvas, Vector2 screenPosition) => UiSystem.Current.IsPointerOverUiAt(canvas, screenPosition);
}
