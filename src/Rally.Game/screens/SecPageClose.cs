using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// The exit of a popup, on its close button (<see cref="SecPage"/>: the panel's image). A click fades
/// the panel's images and skeletons out (0.17 s), removes its texts, empties its input fields,
/// shrinks the panel (0.17 s) and then fades the dimming parent (0.23 s); 0.4 s after the click the
/// whole popup is destroyed. Game time throughout, or real time with <see cref="UnscaledTime"/>
/// (a popup shown while the game is frozen).
/// </summary>
public sealed class SecPageClose : Behaviour
{
    public Image? SecPage;

    /// <summary>Run the exit on real time, so it plays at a time scale of 0.</summary>
    public bool UnscaledTime;

    protected override void Start() => GetComponent<Button>()?.OnClick.AddListener(onClick);

    public void onClick()
    {
        if (SecPage == null) return;
        var panel = SecPage.GameObject;
        // The engine has no particle effects, so there are none to take down first.
        foreach (var image in panel.GetComponentsInChildren<Image>(true)) image.DoFade(0f, 0.17f).SetUpdate(UnscaledTime);
        foreach (var text in panel.GetComponentsInChildren<Text>(true)) Destroy(text.GameObject);
        foreach (var field in panel.GetComponentsInChildren<InputField>(true)) field.Text = "";
        foreach (var skeleton in panel.GetComponentsInChildren<SkeletonAnimation>(true)) skeleton.DoFade(0f, 0.17f).SetUpdate(UnscaledTime);

        var popup = panel.Transform.Parent?.GameObject;
        // The keys go back to what is under the popup while it plays its exit.
        popup?.GetComponent<FocusScope>()?.Release();
        var exit = Tween.Sequence().Append(panel.Transform.DoScale(new Vector3(0.5f, 0.5f, 0f), 0.17f));
        if (popup?.GetComponent<Image>() is { } mask) exit.Append(mask.DoFade(0f, 0.23f));
        exit.SetUpdate(UnscaledTime);
        Tween.Sequence().AppendInterval(0.4f).AppendCallback(() => Destroy(popup)).SetUpdate(UnscaledTime);
    }
}
