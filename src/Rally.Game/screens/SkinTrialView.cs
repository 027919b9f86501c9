using System.Numerics;
using Rally.Localization;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// The skin-trial offer before a match: watch a rewarded advertisement and play this one match in
/// a role-1 skin whose role-3 colour is still locked. The menu freezes the game (time scale 0)
/// when it opens the offer; each way out — the trial granted, the advertisement failed, the offer
/// declined — sets the time scale back to 1 and starts the match, once. Both buttons close the
/// panel through the popup's close behaviour; the match controller gives the skin back when it lays
/// out the next match.
/// </summary>
public sealed class SkinTrialView : ViewBase<SkinTrialView>
{
    public const string TemplatePath = "Prefab/SkinTrial";
    public const string AdId = "skin_video";

    public GameObject? m_TrialBtn;

    private bool m_Answered;

    protected override void Start()
    {
        // Real time: the offer is up while the game is frozen.
        if (m_TrialBtn != null) ButtonPulse.Start(m_TrialBtn, new Vector3(1.5f, 1.5f, 1), new Vector3(1.2f, 1.2f, 1), realTime: true);
    }

    /// <summary>The try button: a rewarded advertisement, then the match in a trial skin.</summary>
    public void ClickUse()
    {
        if (!Answer()) return;
        MatchServices.ShowRewardAd(AdId, () =>
        {
            GrantTrial();
            StartMatch();
        }, () =>
        {
            StartMatch();
            MatchServices.popTipsView(Texts.Get("tip.ad_failed"));
        });
    }

    /// <summary>The decline button: the match in the equipped skin.</summary>
    public void ClickClose()
    {
        if (Answer()) StartMatch();
    }

    /// <summary>
    /// Put on a role-1 skin in the colour of a locked role-3 slot, keeping the equipped skin in
    /// <c>SkinTrialInd</c> / <c>SkinTrialColor</c> for the give-back. Nothing is saved here.
    /// </summary>
    public static void GrantTrial()
    {
        var user = GameManager.Instance.m_UserInfo;
        var locked = SkinSlots.LockedOf(user.UnlockSkin, role: 3);
        if (locked.Count == 0) return;
        user.SkinTrial = true;
        user.SkinTrialInd = user.UserRoleInd;
        user.SkinTrialColor = user.UserColorInd;
        int slot = locked[GameRandom.Range(0, locked.Count)];
        user.UserColorInd = slot - 17;
        user.UserRoleInd = 1;
        var game = MainMenu.m_MainMenu?.m_gameView;
        var leader = game != null && game.m_player ? game.m_player!.GetComponent<PlayerView>() : null;
        leader?.changeColor(user.UserRoleInd, user.UserColorInd);
    }

    /// <summary>The first answer counts: the panel takes a moment to leave, and a second tap must not start a second match.</summary>
    private bool Answer()
    {
        if (m_Answered) return false;
        m_Answered = true;
        return true;
    }

    private static void StartMatch()
    {
        Time.TimeScale = 1f;
        MainMenu.m_MainMenu?.m_gameView?.startGame();
    }
}
