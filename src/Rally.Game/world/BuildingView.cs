using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>Remembers a city object's own material so a see-through swap can be undone, and makes its
/// see-through look: its own colours and texture, faded.</summary>
public sealed class BuildingView : Behaviour
{
    public Material? m_initMaterial;

    private Material? _seeThrough, _fadedBy;

    protected override void Start() => m_initMaterial = GetComponent<MeshRenderer>()?.SharedMaterial;

    /// <summary>The own material drawn see-through at the alpha of <paramref name="fade"/> (the shared
    /// see-through material); that material itself when the own one is not known.</summary>
    public Material SeeThrough(Material fade)
    {
        if (m_initMaterial == null) return fade;
        if (_seeThrough == null || _fadedBy != fade)
        {
            _seeThrough = m_initMaterial.Clone();
            _seeThrough.Name = m_initMaterial.Name + " (" + fade.Name + ")";
            _seeThrough.Transparent = true;
            _seeThrough.Color = m_initMaterial.Color.WithAlpha(m_initMaterial.Color.A * fade.Color.A);
            _fadedBy = fade;
        }
        return _seeThrough;
    }
}
