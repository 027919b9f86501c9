using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Screens.Widgets;

/// <summary>The scale of a pressed element: x and y at a magnitude with their signs kept (a mirrored element stays mirrored; zero counts as positive).</summary>
internal static class PressScale
{
    public const float Pressed = 0.92f;

    public static void Set(Transform t, float magnitude)
    {
        var s = t.LocalScale;
        t.LocalScale = new Vector3(s.X < 0f ? -magnitude : magnitude, s.Y < 0f ? -magnitude : magnitude, magnitude);
    }
}
