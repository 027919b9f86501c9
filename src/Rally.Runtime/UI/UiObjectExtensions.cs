using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>Helpers of scene objects for UI code.</summary>
public static class UiObjectExtensions
{
    /// <summary>The object's rect transform, or null for an object that has a plain transform.</summary>
    public static RectTransform? GetRectTransform(this GameObject go) => go.Transform as RectTransform;
}
