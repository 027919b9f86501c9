using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>Remembers a city object's own material so a see-through swap can be undone.</summary>
public sealed class BuildingView : Behaviour
{
    public Material? m_initMaterial;

    protected override void Start() => m_initMaterial = GetComponent<MeshRenderer>()?.SharedMaterial;
}
