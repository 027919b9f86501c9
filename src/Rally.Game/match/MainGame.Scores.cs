using System.Globalization;
using Rally.Localization;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Match;

// Crowd sizes, the ranking, the top-3 board, the own-rank panel and the kill feed.
public sealed partial class MainGame
{
    /// <summary>Sizes at which the player's crowd makes the camera back away by 3 more units.</summary>
    private static readonly int[] CameraSteps = [30, 60, 90, 120, 150];

    /// <summary>Add <paramref name="num"/> (+1, −1 or +5) to the size of crowd <paramref name="ind"/> and refresh what shows sizes.</summary>
    public void addCatch(int ind, int num)
    {
        m_catchNum[ind] += num;
        int size = m_catchNum[ind];
        GameObject? leader;
        if (ind != 0)
        {
            if (ind - 1 < m_comPlayerLogoView.Count) m_comPlayerLogoView[ind - 1].setNum(size);
            leader = ind - 1 < m_computerplayer.Count ? m_computerplayer[ind - 1] : null;
        }
        else
        {
            MatchServices.PlayShock(50);
            if (m_cameraflow != null && Array.IndexOf(CameraSteps, size) >= 0) m_cameraflow.moveOffsetMax += 3;
            leader = m_player;
        }
        if (leader) leader!.GetComponent<PlayerView>()?.showNum(size);
        sortList();
        RefreshBoard();
    }

    /// <summary>The top-3 board and the own-rank panel from the current ranking. Besides every size
    /// change, a lay-out and a start refresh them, so a new match never shows the last one's board.</summary>
    public void RefreshBoard()
    {
        if (m_catchNum.Count < m_playersort.Length) return;
        BoardRow(m_topName1, m_topNum1, m_topLogo1, m_playersort[0]);
        BoardRow(m_topName2, m_topNum2, m_topLogo2, m_playersort[1]);
        BoardRow(m_topName3, m_topNum3, m_topLogo3, m_playersort[2]);
        int p = Array.IndexOf(m_playersort, 0);
        if (p < 3) m_CurrentRankBg?.SetActive(false);
        else
        {
            m_CurrentRankBg?.SetActive(true);
            m_CurrentRankNum?.ShowText("hud.rank", ("rank", p + 1));
        }
    }

    private void BoardRow(Text? name, Text? num, Image? logo, int crowd)
    {
        if (name != null) name.Value = m_computerplayerName[crowd];
        if (num != null) num.Value = "x" + m_catchNum[crowd].ToString(CultureInfo.InvariantCulture);
        var color = AppConst.ColorOf(CrowdColor(crowd));
        if (name != null) name.Color = color;
        if (num != null) num.Color = color;
        if (logo != null) logo.Color = color;
    }

    /// <summary>Colour number of a crowd: the player's chosen colour, or the rival leader's.</summary>
    public int CrowdColor(int crowd)
    {
        if (crowd == 0) return GameManager.Instance.m_UserInfo.UserColorInd;
        var rival = crowd - 1 < m_computerplayer.Count ? m_computerplayer[crowd - 1] : null;
        return rival ? rival!.GetComponent<PlayerView>()?.m_playerColorInd ?? crowd : crowd;
    }

    /// <summary>In-place exchange sort into descending size; this exact procedure decides ties.</summary>
    public void sortList()
    {
        var sort = m_playersort;
        for (int i = 0; i < sort.Length; i++)
        {
            for (int j = i; j < sort.Length; j++)
            {
                if (m_catchNum[sort[i]] < m_catchNum[sort[j]]) (sort[i], sort[j]) = (sort[j], sort[i]);
            }
        }
    }

    /// <summary>The player's crowd eliminated rival crowd <paramref name="ind"/> of colour number <paramref name="colorId"/>.</summary>
    public void killComp(int ind, int colorId)
    {
        var gm = GameManager.Instance;
        gm.m_killNum += 1;
        m_killNumTxt?.ShowText("hud.kills", ("count", gm.m_killNum));
        if (m_KillNameTxt != null) m_KillNameTxt.Value = m_computerplayerName[ind];
        addCatch(0, 5);
        showKillCompu(0, colorId);
    }

    public void showKillCompu(int ind, int colorId)
    {
        _ = ind;
        Invoke(nameof(showKillCompuEnd), 5f);
        if (m_KillTipBg == null) return;
        m_KillTipBg.SetActive(true);
        var name = m_KillTipBg.Transform.Find("name")?.GameObject.GetComponent<Text>();
        if (name != null) name.Color = AppConst.ColorOf(colorId);
    }

    public void showKillCompuEnd() => m_KillTipBg?.SetActive(false);

    /// <summary>Rival crowd <paramref name="ind"/>, of colour number <paramref name="colorId"/>, eliminated the player's leader.</summary>
    public void killByComp(int ind, int colorId)
    {
        CancelInvoke(LoopTimes);
        m_isRun = false;
        int rank = 1 + Array.IndexOf(m_playersort, ind);
        addCatch(ind, 5);
        m_fialView?.show(rank, m_computerplayerName[ind], colorId);
        MarkEnded("eliminated");
    }
}
