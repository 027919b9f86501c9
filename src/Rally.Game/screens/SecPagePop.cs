using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// The entrance of a popup, on its root: the panel <see cref="SecPage"/> grows from nothing past its
/// size and settles (0.17 s + 0.1 s) while the dimming image of the panel's parent fades in to 0.7
/// (0.23 s), on game time, or on real time with <see cref="UnscaledTime"/> (a popup that opens
/// while the game is frozen).
/// </summary>
public sealed class SecPagePop : Behaviour
{
    public GameObject? SecPage;

    /// <summary>Run the entrance on real time, so it plays at a time scale of 0.</summary>
    public bool UnscaledTime;

    protected override void Awake()
    {
        if (SecPage == null) return;
        SecPage.Transform.LocalScale = Vector3.Zero;
        MaskOf(SecPage)?.DoFade(0f, 0f);
    }

    protected override void Start()
    {
        if (SecPage == null) return;
        var panel = SecPage.Transform;
        Tween.Sequence()
            .Append(panel.DoScale(new Vector3(1.1f), 0.17f))
            .Append(panel.DoScale(Vector3.One, 0.1f))
            .SetUpdate(UnscaledTime);
        MaskOf(SecPage)?.DoFade(0.7f, 0.23f).SetUpdate(UnscaledTime);
    }

    internal static Image? MaskOf(GameObject panel) => panel.Transform.Parent?.GameObject.GetComponent<Image>();
}
