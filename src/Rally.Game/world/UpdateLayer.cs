using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// Keeps its object and everything under it on the layer "Top" (layer <see cref="TopLayer"/>), and
/// makes <see cref="m_mainCamera"/> a camera that draws that layer alone: a separate camera for
/// things shown over the city (a figure on a podium, an effect before the menu).
/// </summary>
public sealed class UpdateLayer : Behaviour
{
    /// <summary>The layer named "Top"; the city, figures and detectors use none above 22.</summary>
    public const int TopLayer = 30;
    public const string TopLayerName = "Top";

    public Camera? m_mainCamera;

    private readonly List<Transform> _tree = [];

    protected override void Awake()
    {
        if (m_mainCamera == null) return;
        m_mainCamera.CullingMask = 1 << TopLayer;
        var go = m_mainCamera.GameObject;
        go.SetActive(false);
        go.SetActive(true);
    }

    protected override void Update()
    {
        GameObject.GetComponentsInChildren(_tree, includeInactive: true);
        foreach (var t in _tree)
            if (t.GameObject.Layer != TopLayer) t.GameObject.Layer = TopLayer;
        _tree.Clear();
    }
}
