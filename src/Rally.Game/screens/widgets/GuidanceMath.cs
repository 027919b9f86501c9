using System.Numerics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>What both spotlights share: the interface root "Canvas", conversions into its local units, and the window's centre.</summary>
internal static class GuidanceMath
{
    public const string CanvasName = "Canvas";

    public static readonly int Center = ShaderProperties.PropertyToID("_Center");

    public static Canvas? FindCanvas() => GameObject.Find(CanvasName)?.GetComponent<Canvas>();

    /// <summary>A world point's x and y taken as a screen point, in the canvas's local units.</summary>
    public static Vector2 WorldToCanvasPos(Canvas canvas, Vector3 world)
    {
        var camera = canvas.GetComponent<Camera>();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, new Vector2(world.X, world.Y), camera, out var local);
        return local;
    }

    /// <summary>The middle of corners 0 (bottom-left), 1 (top-left) and 3 (bottom-right), in world units.</summary>
    public static Vector3 CentreOf(ReadOnlySpan<Vector3> corners) =>
        new(corners[0].X + (corners[3].X - corners[0].X) / 2f, corners[0].Y + (corners[1].Y - corners[0].Y) / 2f, 0f);

    /// <summary>The overlay image's material, made with <paramref name="shader"/> when the image has none.</summary>
    public static Material? OverlayMaterial(Component owner, string shader)
    {
        var image = owner.GetComponent<Image>();
        if (image == null) return null;
        return image.Material ??= new Material("Guidance", shader);
    }
}
