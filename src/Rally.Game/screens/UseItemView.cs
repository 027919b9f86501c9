using System.Globalization;
using Rally.Loading;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The offer of one power-up for a rewarded advertisement, over a frozen match, with a six-second
/// countdown on real time after which it closes by itself and the match goes on. Every way out —
/// power-up granted, advertisement failed, closed, countdown over — sets the time scale back to 1.
/// </summary>
public sealed class UseItemView : Behaviour
{
    public const string TemplatePath = "Prefab/UseItemView";
    public const string AdId = "dj_video";
    public const float Seconds = 6f;

    /// <summary>The item number of the power-up offered (<see cref="PowerUpTable.ById"/>).</summary>
    public int m_ItemId;

    public Image? m_Item;
    public Text? m_ItemName;
    public Text? m_ItemContent;
    public Text? m_Time;

    private float time = Seconds;
    private bool m_Answered;
    private int _shownSeconds = -1;

    public float TimeLeft => time;

    /// <summary>Show the offer of <paramref name="itemId"/> over the match and freeze the match; null when it cannot be shown.</summary>
    public static UseItemView? Offer(int itemId)
    {
        var view = MatchServices.popSecPageDialog(TemplatePath)?.GetComponent<UseItemView>();
        if (view == null) return null;
        view.m_ItemId = itemId;
        view.InitView();
        Time.TimeScale = 0f;
        return view;
    }

    public void InitView()
    {
        var kind = PowerUpTable.Current.ById(m_ItemId);
        if (m_Item != null)
        {
            m_Item.Sprite = ResourcesLoad.Load(kind.OfferIcon) as Sprite;
            m_Item.SetNativeSize();
        }
        m_ItemName?.ShowText(kind.OfferName);
        m_ItemContent?.ShowText(kind.OfferText);
        ShowTime();
    }

    protected override void Update()
    {
        // Once answered the panel is leaving and the advertisement decides the time scale.
        if (m_Answered) return;
        if (time <= 0f)
        {
            m_Answered = true;
            Destroy(GameObject);
            Time.TimeScale = 1f;
            return;
        }
        time -= Time.UnscaledDeltaTime;
        ShowTime();
    }

    private void ShowTime()
    {
        int seconds = (int)Math.Max(0f, time);
        // The line changes once a second; the frames between leave it as it is.
        if (m_Time == null || seconds == _shownSeconds) return;
        _shownSeconds = seconds;
        m_Time.ShowText("item.countdown", ("seconds", seconds));
    }

    /// <summary>The use button: the power-up for the player after a rewarded advertisement.</summary>
    public void ClickUse()
    {
        if (m_Answered) return;
        m_Answered = true;
        int item = m_ItemId;
        MatchServices.ShowRewardAd(AdId, () =>
        {
            Time.TimeScale = 1f;
            var game = MainGame.m_MainGame;
            if (game == null) return;
            game.GiveItem(item, 0);
        }, () =>
        {
            Time.TimeScale = 1f;
            MatchServices.popTipsView(Texts.Get("tip.ad_not_shown"));
        });
    }

    /// <summary>The close button: the match goes on without the power-up.</summary>
    public void ClickClose()
    {
        if (m_Answered) return;
        m_Answered = true;
        Time.TimeScale = 1f;
    }
}
