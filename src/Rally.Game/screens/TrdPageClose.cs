using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// The exit of a third-level page, on its close button: the page's images, texts and skeletons fade
/// out (0.17 s), the page shrinks (0.17 s) and the dimming parent fades (0.23 s); 0.4 s after the
/// click the page's parent is destroyed. Game time throughout.
/// </summary>
public sealed class TrdPageClose : Behaviour
{
    public GameObject? TrdPage;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(onClick);

    public void onClick()
    {
        if (TrdPage == null) return;
        // The engine has no particle effects, so there are none to remove first.
        foreach (var graphic in TrdPage.GetComponentsInChildren<Graphic>(true))
            if (graphic is Image or Text) graphic.DoFade(0f, 0.17f);
        foreach (var skeleton in TrdPage.GetComponentsInChildren<SkeletonAnimation>(true)) skeleton.DoFade(0f, 0.17f);

        var parent = TrdPage.Transform.Parent?.GameObject;
        var exit = Tween.Sequence().Append(TrdPage.Transform.DoScale(new Vector3(0.5f, 0.5f, 0f), 0.17f));
        if (parent?.GetComponent<Image>() is { } mask) exit.Append(mask.DoFade(0f, 0.23f));
        Tween.Sequence().AppendInterval(0.4f).AppendCallback(() => Destroy(parent));
    }
}
