using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens.Widgets;

/// <summary>The life of a floating text: it rises <see cref="Rise"/> canvas units and fades out over <see cref="Seconds"/>, then removes itself.</summary>
public sealed class FloatingText : Behaviour
{
    public float Rise = 90f;
    public float Seconds = 1.1f;

    protected override void Start()
    {
        Transform.DoLocalMoveY(Transform.LocalPosition.Y + Rise, Seconds).SetEase(Ease.OutCubic);
        var text = GetComponentInChildren<Text>();
        var seq = Tween.Sequence().AppendInterval(Seconds * 0.5f);
        if (text != null) seq.Append(text.DoFade(0f, Seconds * 0.5f));
        seq.AppendCallback(() => Destroy(GameObject));
    }
}
