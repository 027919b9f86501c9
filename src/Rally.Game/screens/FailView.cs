using System.Globalization;
using Rally.Match;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// Shown when the player's leader is eliminated: a banner, then the rival that did it and its
/// place; after 6 s the loading cover takes the player back to the menu.
/// </summary>
public sealed class FailView : Behaviour
{
    public GameObject? m_tips;

    /// <summary>The panel after the banner; its child text "name" takes the rival's colour.</summary>
    public GameObject? m_mainBg;

    public Text? m_showInd;
    public Text? m_KillName;
    private int m_ind;

    protected override void Start()
    {
        m_mainBg?.SetActive(false);
        m_tips?.SetActive(true);
    }

    /// <summary>Open the screen for rival <paramref name="killName"/> in place <paramref name="ind"/> (1-based) of colour number <paramref name="colorId"/>.</summary>
    public void show(int ind, string killName, int colorId)
    {
        var game = MainMenu.m_MainMenu?.m_gameView ?? MainGame.m_MainGame;
        if (game != null)
        {
            game.GameCount++;
            if (game.GameCount > 2) game.SkinTrialCount = game.GameCount = 0;
        }
        if (m_showInd != null) m_showInd.Value = "#" + ind.ToString(CultureInfo.InvariantCulture);
        if (m_KillName != null) m_KillName.Value = killName;
        GameObject.SetActive(true);
        m_mainBg?.SetActive(false);
        m_tips?.SetActive(true);
        var name = m_mainBg?.Transform.Find("name")?.GameObject.GetComponent<Text>();
        // Darkened as far as reading on the cream panel needs.
        if (name != null) name.Color = TextContrast.ReadableOn(AppConst.ColorOf(colorId), m_mainBg!.GetComponent<Image>()?.Color ?? Color.White);
        Invoke(nameof(showTipEnd), 3f);
        Invoke(nameof(showEnd), 6f);
        m_ind = m_ind == 0 ? 1 : 0;
    }

    public void showTipEnd()
    {
        m_tips?.SetActive(false);
        m_mainBg?.SetActive(true);
    }

    public void showEnd()
    {
        GameObject.SetActive(false);
        MainMenu.m_MainMenu?.m_loadView?.show(0);
        MatchServices.ShowInsertAd("level_fail");
    }
}
