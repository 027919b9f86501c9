using Rally.Runtime.Animation;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;

namespace Rally.Match;

/// <summary>
/// On the vision volume: stickmen are drawn (model and shadow) only while they are inside it;
/// outside they exist and move but are not drawn.
/// </summary>
public sealed class PlayerViewVision : Behaviour
{
    public const string ShadowName = "shadow";
    public const string ModelName = "Role_Mode";

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(PlayerViewJiance.NeutralTag)) Show(o, true, "walk");
        else if (o.CompareTag(PlayerViewJiance.RecruitTag)) Show(o, true, "run");
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.GameObject;
        if (o.CompareTag(PlayerViewJiance.NeutralTag) || o.CompareTag(PlayerViewJiance.RecruitTag)) Show(o, false, null);
    }

    private static void Show(GameObject stickman, bool visible, string? clip)
    {
        var t = stickman.Transform;
        t.Find(ShadowName)?.GameObject.SetActive(visible);
        var model = t.Find(ModelName);
        if (model == null) return;
        model.GameObject.SetActive(visible);
        if (clip != null) model.GameObject.GetComponentInChildren<ClipAnimator>()?.CrossFade(clip);
    }
}
