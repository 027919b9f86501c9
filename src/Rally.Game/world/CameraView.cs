using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>
/// On the camera's trigger volume: buildings and walls that come between the camera and the play
/// area turn see-through while they are inside it, in their own colours faded by the see-through
/// material's alpha.
/// </summary>
public sealed class CameraView : Behaviour
{
    public const string SeeThroughMaterial = "Sharder/toushi";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsBuildingOrWall(other, out var view, out var renderer)) return;
        var seeThrough = Assets.Load<Material>(SeeThroughMaterial);
        if (seeThrough != null) renderer.SharedMaterial = view.SeeThrough(seeThrough);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!IsBuildingOrWall(other, out var view, out var renderer)) return;
        renderer.SharedMaterial = view.m_initMaterial;
    }

    private static bool IsBuildingOrWall(Collider other, out BuildingView view, out MeshRenderer renderer)
    {
        view = null!;
        renderer = null!;
        var go = other.GameObject;
        if (!go.CompareTag("Building") && !go.CompareTag("Wall")) return false;
        var v = go.GetComponent<BuildingView>();
        var r = go.GetComponent<MeshRenderer>();
        if (v == null || r == null) return false;
        view = v;
        renderer = r;
        return true;
    }
}
