using Rally.Runtime.Hosting;
using Rally.Runtime.Particles;
using Rally.Runtime.UI;

namespace Rally.Desktop.Rendering;

// Interface graphics with a shader of their own (spotlights, noise) and particle effects on
// canvases, drawn over their canvas's graphics and skeletons in ascending sorting order.
internal sealed partial class UiRenderer : IDisposable
{
    private readonly List<(Canvas Batch, ParticleSystemRenderer Renderer)> _canvasParticles = [];
    private UiEffects? _effectShaders;
    private int _screenWidth;

    /// <summary>Where a shader that does not compile is reported.</summary>
    public Action<string> Warn { get; set; } = static _ => { };

    private UiEffects Effects => _effectShaders ??= new UiEffects(Warn);

    private void CollectCanvasParticles(EngineContext context)
    {
        _screenWidth = context.Screen.Width;
        _canvasParticles.Clear();
        var renderers = context.Rendering.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not ParticleSystemRenderer pr || pr.System is not { ParticleCount: > 0 }) continue;
            var batch = BatchOf(pr.GetComponentInParent<Canvas>());
            if (batch != null) _canvasParticles.Add((batch, pr));
        }
        _canvasParticles.Sort(static (a, b) => a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder));
    }

    private void DrawCanvasParticles(Canvas batch, int height)
    {
        foreach (var (b, pr) in _canvasParticles)
        {
            if (!ReferenceEquals(b, batch)) continue;
            DrawnQuads += ParticleDrawing.DrawCanvas(pr, ParticleDrawing.TextureOf(pr, _cache, _frame), _screenWidth, height);
        }
    }

    /// <summary>Canvases with particles and nothing else to draw.</summary>
    private void DrawParticlesOfEmptyCanvases(int height)
    {
        foreach (var (batch, _) in _canvasParticles)
            if (!_items.Exists(it => ReferenceEquals(it.Canvas, batch)) && !_skeletons.Exists(s => ReferenceEquals(s.Batch, batch)))
                DrawCanvasParticles(batch, height);
    }

    private bool BeginEffect(in UiDrawItem item) => item.Graphic.Material != null && Effects.Begin(item);

    private void EndEffect() => Effects.End();

    public void Dispose()
    {
        _effectShaders?.Dispose();
        _effectShaders = null;
    }
}
