using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.UI;

/// <summary>
/// Something drawn on a canvas over its rectangle: a colour, an alpha, whether the pointer can hit
/// it, and a tint that selectables and cross-fades change without touching <see cref="Color"/>. What
/// is drawn is the product of the colour, the tint and the alphas of the canvas groups above.
/// </summary>
public abstract class Graphic : UIBehaviour, IColorTarget, IAlphaTarget
{
    private Color _color = Color.White;
    private Fade _tintR = Fade.Still(1f);
    private Fade _tintG = Fade.Still(1f);
    private Fade _tintB = Fade.Still(1f);
    private Fade _tintA = Fade.Still(1f);

    public virtual Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>The alpha of <see cref="Color"/> (what fades change).</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic (off: touches pass through to what lies beneath).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A material whose shader the renderer applies (spotlight overlays); null: the plain UI shader.</summary>
    public Material? Material { get; set; }

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) return c;
            return null;
        }
    }

    /// <summary>The tint set by <see cref="CrossFadeColor"/> and <see cref="CrossFadeAlpha"/>, as it is now.</summary>
    public Color TintColor
    {
        get
        {
            double now = Context.Time.UnscaledTime, game = Context.Time.FrameTime;
            return new Color(_tintR.Value(now, game), _tintG.Value(now, game), _tintB.Value(now, game), _tintA.Value(now, game));
        }
    }

    /// <summary>Alpha of the canvas groups above, multiplied.</summary>
    public float GroupAlpha => CanvasGroup.Evaluate(GameObject).Alpha;

    /// <summary>The colour drawn: <see cref="Color"/> × tint × canvas-group alpha.</summary>
    public Color EffectiveColor => EffectiveColorWith(GroupAlpha);

    internal Color EffectiveColorWith(float groupAlpha)
    {
        var c = Color * TintColor;
        return c.WithAlpha(c.A * groupAlpha);
    }

    /// <summary>Move the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var now = TintColor;
        double start = ignoreTimeScale ? Context.Time.UnscaledTime : Context.Time.FrameTime;
        _tintR = new Fade(now.R, target.R, start, duration, ignoreTimeScale);
        _tintG = new Fade(now.G, target.G, start, duration, ignoreTimeScale);
        _tintB = new Fade(now.B, target.B, start, duration, ignoreTimeScale);
        if (useAlpha) _tintA = new Fade(now.A, target.A, start, duration, ignoreTimeScale);
    }

    /// <summary>Move the tint's alpha to <paramref name="alpha"/> over <paramref name="duration"/> seconds.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        double start = ignoreTimeScale ? Context.Time.UnscaledTime : Context.Time.FrameTime;
        _tintA = new Fade(TintColor.A, alpha, start, duration, ignoreTimeScale);
    }

    protected internal override void Awake()
    {
        if (Transform is not Rally.Runtime.UI.RectTransform)
            Diagnostics.Debug.LogWarning($"'{Name}' has a {GetType().Name} but no RectTransform: it is not drawn or hit. Create UI objects with new GameObject(name, new RectTransform()).");
    }

    /// <summary>Size the rectangle to the graphic's own content (a sprite's pixels, a text's extent).</summary>
    public virtual void SetNativeSize() { }

    /// <summary>
    /// Whether a hit at this screen point counts: inside the rectangle, and allowed by every raycast
    /// filter (masks, see-through overlays) on this object and above it up to its canvas.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!UiMath.ScreenToLocal(Transform.LocalToWorld, screenPoint, out var local) || !RectTransform.Rect.Contains(local)) return false;
        for (var t = Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c is ICanvasRaycastFilter filter && c.IsActiveAndEnabled && !filter.IsRaycastLocationValid(screenPoint, null)) return false;
                if (c is Canvas { IsActiveAndEnabled: true, IsBatchRoot: true }) stop = true;
            }
            if (stop) break;
        }
        return true;
    }

    /// <summary>
    /// Append this graphic's triangles in screen pixels (y up) with texture coordinates (v down, as
    /// texture rows run) to <paramref name="mesh"/>. Plain graphics draw their rectangle in one colour.
    /// </summary>
    public virtual void PopulateMesh(UiMesh mesh, Color color)
    {
        var r = RectTransform.Rect;
        var m = Transform.LocalToWorld;
        mesh.AddQuad(m, r.Min, r.Max, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>The texture drawn (null: flat colour).</summary>
    public virtual Texture2D? MainTexture => null;

    /// <summary>An interpolation of one tint channel over time.</summary>
    private readonly record struct Fade(float From, float To, double Start, float Duration, bool Unscaled)
    {
        public static Fade Still(float v) => new(v, v, 0, 0, true);

        public float Value(double unscaledNow, double gameNow)
        {
            if (Duration <= 0f) return To;
            double t = ((Unscaled ? unscaledNow : gameNow) - Start) / Duration;
            if (t >= 1) return To;
            if (t <= 0) return From;
            return From + (To - From) * (float)t;
        }
    }
}
