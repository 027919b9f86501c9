using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.UI;

/// <summary>One element under a screen point: the graphic hit, its object and canvas, and the point in its local units.</summary>
public readonly record struct RaycastResult(Graphic? Graphic, Canvas? Canvas, Vector2 ScreenPosition, Vector2 LocalPosition)
{
    public GameObject? GameObject => Graphic?.GameObject;

    public bool IsValid => Graphic is not null && Graphic.IsAlive;
}
