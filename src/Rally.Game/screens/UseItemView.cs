using System.Globalization;
using Rally.Device;
using Rally.Loading;
using Rally.Match;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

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
    public const string CountdownSuffix = "秒后自动关闭,继续游戏";

    /// <summary>The item number of the power-up offered (<see cref="PowerUpTable.ById"/>).</summary>
    public int m_ItemId;

    public Image? m_Item;
    public Text? m_ItemName;
    public Text? m_ItemContent;
    public Text? m_Time;

    private float time = Seconds;
    private bool m_Answered;

    public float TimeLeft => time;

    /// <summary>Show the offer of <paramref name="itemId"/> over the match and freeze the match; null when it cannot be shown.</summary>
    public static UseItemView? Offer(int itemId)
    {
        var view = PopDialogControl.Instance.popSecPageDialog(TemplatePath)?.GetComponent<UseItemView>();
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
        if (m_ItemName != null) m_ItemName.Value = kind.OfferName;
        if (m_ItemContent != null) m_ItemContent.Value = kind.OfferText;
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
        if (m_Time != null) m_Time.Value = ((int)Math.Max(0f, time)).ToString(CultureInfo.InvariantCulture) + CountdownSuffix;
    }

    /// <summary>The use button: the power-up for the player after a rewarded advertisement.</summary>
    public void ClickUse()
    {
        if (m_Answered) return;
        m_Answered = true;
        int item = m_ItemId;
        AdControl.Instance.ShowRewardAd(AdId, () =>
        {
            Time.TimeScale = 1f;
            var game = MainGame.m_MainGame;
            if (game == null) return;
            game.GiveItem(item, 0);
        }, () =>
        {
            Time.TimeScale = 1f;
            PopDialogControl.Instance.popTipsView("广告未展示或跳过");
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
