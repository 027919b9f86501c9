using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Rendering;

/// <summary>
/// Base of everything drawn in the 3D world. Only enabled renderers on active objects are drawn;
/// they are listed in the context's <see cref="RenderRegistry"/> while they are.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _shared;
    private bool _instanced;

    /// <summary>The material as assigned, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instanced = false;
        }
    }

    /// <summary>This renderer's own material: reading it the first time makes a private copy of the
    /// shared one, so changes stay on this renderer. Assigning sets it as is.</summary>
    public Material? Material
    {
        get
        {
            if (_shared != null && !_instanced)
            {
                _shared = _shared.Clone();
                _instanced = true;
            }
            return _shared;
        }
        set
        {
            _shared = value;
            _instanced = true;
        }
    }

    internal int RegistryIndex = -1;

    /// <summary>Draw order among transparent and 2D renderers; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Whether a round shadow or cast shadow should be drawn for it.</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>World-space box of what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected internal override void OnEnable() => Context.Rendering.Add(this);

    protected internal override void OnDisable() => Context.Rendering.Remove(this);
}
