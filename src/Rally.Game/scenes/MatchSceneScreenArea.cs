using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Scenes;

/// <summary>
/// An element whose local units are screen pixels, centred on the screen: it undoes the canvas
/// scale and keeps two corner markers on the screen's corners, so positions projected by the
/// camera can be compared with its size and used as local positions directly.
/// </summary>
public sealed class ScreenPixelArea : Behaviour
{
    private Transform? _lowerLeft, _upperRight;
    private int _width = -1, _height = -1;

    public void Corners(Transform lowerLeft, Transform upperRight)
    {
        _lowerLeft = lowerLeft;
        _upperRight = upperRight;
        _width = -1;
        Refresh();
    }

    protected override void Awake() => Refresh();

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        var screen = Context.Screen;
        if (screen.Width == _width && screen.Height == _height) return;
        var scaler = GetComponentInParent<CanvasScaler>();
        float factor = scaler?.ComputeScaleFactor(screen.Width, screen.Height) ?? 1f;
        if (!(factor > 0f)) return;
        _width = screen.Width;
        _height = screen.Height;
        Transform.LocalScale = new Vector3(1f / factor, 1f / factor, 1f);
        var half = new Vector3(_width / 2f, _height / 2f, 0);
        if (_lowerLeft != null) _lowerLeft.LocalPosition = -half;
        if (_upperRight != null) _upperRight.LocalPosition = half;
    }
}
