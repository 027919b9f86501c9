using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;
using Rally.Runtime.UI;

namespace Rally.Screens;

/// <summary>
/// The short tip, on the tip's root: it pops to full size, stays 1 s of game time, then its image and
/// its "content" text fade out and it destroys itself. The pop and the fade last 0.1 s and 0.3 s times
/// the time scale of the moment, so a tip shown while the game runs slow is over as quickly.
/// </summary>
public sealed class TipsView : Behaviour
{
    public const float ShowSeconds = 1f;

    public float m_DeltaTime;
    public bool m_isDestroy;

    protected override void Start() => Transform.DoScale(1f, 0.1f * Time.TimeScale);

    protected override void Update()
    {
        m_DeltaTime += Time.DeltaTime;
        if (m_DeltaTime < ShowSeconds || m_isDestroy) return;
        m_isDestroy = true;
        float fade = 0.3f * Time.TimeScale;
        var content = Transform.Children.FirstOrDefault(c => c.Name == "content")?.GetComponent<Text>();
        var seq = Tween.Sequence();
        if (GetComponent<Image>() is { } image) seq.Append(image.DoFade(0f, fade));
        if (content != null) seq.Join(content.DoFade(0f, fade));
        seq.AppendInterval(fade).AppendCallback(() => Destroy(GameObject));
    }
}
