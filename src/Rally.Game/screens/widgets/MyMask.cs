using Rally.Runtime.Mathematics;
using Rally.Runtime.Particles;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>
/// A mask that also clips the particle effects under it: at its first frame it hands its rectangle
/// to the material of every particle system below it, in the clip units of <see cref="ParticleClip"/>
/// (measured in the canvas "Canvas"). The rectangle is written once, so a mask that moves later keeps
/// the old one; a material shared by several effects carries the rectangle of the last mask that set it.
/// </summary>
public sealed class MyMask : Mask
{
    private readonly List<ParticleSystem> _systems = [];

    protected override void Start()
    {
        base.Start();
        var screen = Context.Screen;
        float c = ParticleClip.AspectFactor(screen.Width, screen.Height);
        var canvas = GuidanceMath.FindCanvas();
        if (canvas == null) return;
        var p = Transform.Position;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas.RectTransform, new System.Numerics.Vector2(p.X, p.Y), canvas.GetComponent<Camera>(), out var local)) return;
        var r = RectTransform.Rect;
        var rect = new Rect(r.X + local.X, r.Y + local.Y, r.Width, r.Height);
        GameObject.GetComponentsInChildren(_systems);
        foreach (var ps in _systems)
        {
            var renderer = ps.Renderer;
            // An effect without a material gets one of its own, so it can be clipped too.
            renderer.SharedMaterial ??= new Material("Clipped particles") { Transparent = true, Lit = false };
            ParticleClip.Write(renderer.SharedMaterial, rect, c);
        }
        _systems.Clear();
    }
}
