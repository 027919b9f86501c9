using System.Numerics;
using Rally.Runtime.Hosting;

namespace Rally.Runtime.UI;

/// <summary>
/// The root of a UI tree, drawn over the 3D view (screen-space overlay): world units of its tree are
/// screen pixels from the lower-left corner. A root canvas covers the screen and is scaled by its
/// <see cref="CanvasScaler"/> (or <see cref="ScaleFactor"/>); root canvases draw in ascending
/// <see cref="SortingOrder"/>, later ones over earlier ones. A canvas nested in another draws with its
/// parent unless it overrides the sorting.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private float _scaleFactor = 1f;

    /// <summary>Draw order among canvases: higher draws on top and is hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>For a nested canvas: draw in its own place in the order given by <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Whether graphics of this canvas can be hit by the pointer (a graphic raycaster in other engines).</summary>
    public bool Raycasts { get; set; } = true;

    /// <summary>Canvas units to pixels; set by the scaler when there is one, by hand otherwise.</summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas.ScaleFactor;
        set
        {
            if (!float.IsFinite(value) || value <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
            _scaleFactor = value;
            if (IsActive()) RefreshRoot();
        }
    }

    /// <summary>No enabled canvas above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return false;
            return true;
        }
    }

    /// <summary>The outermost enabled canvas of this tree.</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) root = c;
            return root;
        }
    }

    /// <summary>The order this canvas draws in: its own when it is a root or overrides, else its root's.</summary>
    public int EffectiveSortingOrder => IsRootCanvas || OverrideSorting ? SortingOrder : RootCanvas.EffectiveSortingOrder;

    /// <summary>Starts a draw batch of its own (a root, or a nested canvas overriding the sorting).</summary>
    internal bool IsBatchRoot => OverrideSorting || IsRootCanvas;

    /// <summary>Bring every canvas up to date: screen size, scale and layout groups.</summary>
    public static void ForceUpdateCanvases() => EngineContext.Current.Ui.UpdateCanvases();

    protected internal override void OnEnable()
    {
        Ui.Register(this);
        RefreshRoot();
    }

    protected internal override void OnDisable() => Ui.Unregister(this);

    /// <summary>Size and scale a root canvas to the screen; nested canvases keep their layout.</summary>
    internal void RefreshRoot()
    {
        if (!IsRootCanvas) return;
        var screen = Context.Screen;
        float w = Math.Max(1, screen.Width), h = Math.Max(1, screen.Height);
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { IsActiveAndEnabled: true }) _scaleFactor = scaler.ComputeScaleFactor(w, h);
        float s = _scaleFactor;
        var rt = RectTransform;
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
        var scale = new Vector3(s, s, s);
        if (rt.LocalScale != scale) rt.LocalScale = scale;
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.SizeDelta = new Vector2(w / s, h / s);
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.Parent == null)
        {
            if (rt.AnchoredPosition3D != centre) rt.AnchoredPosition3D = centre;
        }
        else if (rt.Position != centre) rt.Position = centre;
    }
}
