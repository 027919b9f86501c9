using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>A floating score label: it rises 50 units and fades out over a second, then removes itself.</summary>
public sealed class ScoreShowView : Behaviour
{
    public Text? m_Txt;

    protected override void Start()
    {
        var seq = Tween.Sequence().Insert(0.2f, Transform.DoLocalMoveY(Transform.LocalPosition.Y + 50, 1f));
        if (m_Txt != null) seq.Insert(0.2f, m_Txt.DoFade(0f, 1f));
        seq.OnComplete(() =>
        {
            Transform.SetParent(null);
            Destroy(GameObject);
        }).SetTarget(this);
    }
}
