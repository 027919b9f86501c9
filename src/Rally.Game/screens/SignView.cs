using System.Numerics;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The seven-day sign-in calendar. Once per calendar day (on the engine's wall clock) the player
/// claims the next day's gift, plainly or doubled after a rewarded advertisement: coins on days 1
/// and 3 to 6, skins on days 2 and 7. Days need not follow each other; after the seventh claim the
/// calendar is finished for good. Its state is only <c>SignCount</c> and <c>SignDate</c> of the user record.
/// </summary>
public sealed class SignView : ViewBase<SignView>
{
    public const string TemplatePath = "Prefab/SignView";
    public const int Days = 7;
    public const string DoubleAdId = "double_video";

    /// <summary>Coins of the plain gift by day (index day − 1); 0 on the skin days 2 and 7. Doubled claims give twice as much.</summary>
    public static readonly int[] CoinGift = [50, 0, 80, 100, 120, 180, 0];

    /// <summary>One per day: the overlay over a claimed day.</summary>
    public GameObject?[] m_ItemMask = new GameObject?[Days];

    /// <summary>One per day: the claimed mark.</summary>
    public GameObject?[] m_ItemGet = new GameObject?[Days];

    /// <summary>One per day: the frame marking today's card (the day to claim, or the day claimed today).</summary>
    public GameObject?[] m_ItemToday = new GameObject?[Days];

    public GameObject? m_DoubleBtn;

    /// <summary>The plain claim button; wired in the template.</summary>
    public GameObject? m_GetBtn;

    private static UserInfo User => GameManager.Instance.m_UserInfo;

    protected override void Start() => InitView();

    private void InitView()
    {
        if (m_DoubleBtn != null) ButtonPulse.Start(m_DoubleBtn, new Vector3(1.5f, 1.5f, 1), new Vector3(1.2f, 1.2f, 1));
        if (User.SignCount >= Days)
        {
            MatchServices.popTipsView(Texts.Get("tip.sign_finished"));
            Destroy(GameObject);
            return;
        }
        ShowMarks();
    }

    /// <summary>Mark the days claimed so far, and today's card.</summary>
    private void ShowMarks()
    {
        int claimed = Math.Clamp(User.SignCount, 0, Days);
        int today = DateKey.Today() == User.SignDate ? claimed - 1 : claimed;
        for (int i = 0; i < Days; i++)
        {
            SetActive(At(m_ItemMask, i), i < claimed);
            SetActive(At(m_ItemGet, i), i < claimed);
            SetActive(At(m_ItemToday, i), i == today);
        }
    }

    /// <summary>Claim today's gift; doubled (<paramref name="isDouble"/>) after a rewarded advertisement.</summary>
    public void ClickGetReward(bool isDouble)
    {
        string date = DateKey.Today();
        if (!CanClaim(date)) return;
        if (isDouble)
        {
            MatchServices.ShowRewardAd(DoubleAdId, () =>
            {
                // The advertisement took a while: a plain claim pressed meanwhile has already taken
                // today, or the calendar may have been finished.
                if (!CanClaim(date)) return;
                GiveGift(User.SignCount + 1, doubled: true);
                FinishClaim(date);
                if (User.SignCount >= Days) MainMenu.m_MainMenu?.m_SignBtn?.SetActive(false);
            }, () => MatchServices.popTipsView(Texts.Get("tip.ad_failed")));
            return;
        }
        GiveGift(User.SignCount + 1, doubled: false);
        FinishClaim(date);
    }

    /// <summary>The close button; the popup's close behaviour removes the panel.</summary>
    public void ClickClose() { }

    private static bool CanClaim(string date)
    {
        var user = User;
        if (date == user.SignDate)
        {
            MatchServices.popTipsView(Texts.Get("tip.signed_today"));
            return false;
        }
        if (user.SignCount >= Days)
        {
            MatchServices.popTipsView(Texts.Get("tip.sign_finished"));
            return false;
        }
        return true;
    }

    /// <summary>
    /// The gift of <paramref name="day"/>: coins (twice as many when doubled); on day 2 two role-2
    /// skins plainly or one doubled; on day 7 one role-1 skin plainly or two doubled.
    /// </summary>
    public static void GiveGift(int day, bool doubled)
    {
        var user = User;
        switch (day)
        {
            case 2:
                GiveSkins(user, role: 2, count: doubled ? 1 : 2);
                break;
            case 7:
                GiveSkins(user, role: 1, count: doubled ? 2 : 1);
                break;
            case >= 1 and <= Days:
                user.AddCoin(CoinGift[day - 1] * (doubled ? 2 : 1));
                break;
        }
    }

    /// <summary>Unlock up to <paramref name="count"/> locked skins of a role's row, each drawn at random from those still locked.</summary>
    private static void GiveSkins(UserInfo user, int role, int count)
    {
        for (int n = 0; n < count; n++)
        {
            var locked = SkinSlots.LockedOf(user.UnlockSkin, role);
            if (locked.Count == 0) return;
            user.UnlockSkin[locked[GameRandom.Range(0, locked.Count)]] = 1;
        }
    }

    private void FinishClaim(string date)
    {
        var user = User;
        user.SignCount += 1;
        user.SignDate = date;
        GameManager.Instance.OnPause();
        MatchServices.popTipsView(Texts.Get("tip.claimed"));
        MainMenu.m_MainMenu?.m_SignTip?.SetActive(false);
        MainMenu.m_MainMenu?.RefreshCoins();
        // The view may be gone when a doubled claim's advertisement reports.
        if (IsAlive) ShowMarks();
    }

    private static GameObject? At(GameObject?[] items, int i) => i < items.Length ? items[i] : null;

    private static void SetActive(GameObject? go, bool on) => go?.SetActive(on);
}
