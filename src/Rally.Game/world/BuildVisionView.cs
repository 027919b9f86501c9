using Rally.Runtime.Diagnostics;
using Rally.Runtime.Physics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>On the vision volume: buildings and trees are drawn only while they are inside it (each
/// change logged with the object's tag at the verbose level: there are hundreds a match).</summary>
public sealed class BuildVisionView : Behaviour
{
    protected override void OnTriggerEnter(Collider other) => Show(other, true);

    protected override void OnTriggerExit(Collider other) => Show(other, false);

    private static void Show(Collider other, bool visible)
    {
        var go = other.GameObject;
        if (!go.CompareTag("Building") && !go.CompareTag("Tree")) return;
        var renderer = go.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Enabled = visible;
        Debug.LogVerbose(go.Tag);
    }
}
