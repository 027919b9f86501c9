using Rally.Match;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.Tweening;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// A developer aid for looking at one screen (the window's --open option): once the menu has been
/// up for a moment it opens the named screen the way a player would reach it, starting a match
/// first for the in-match screens. It survives the change from the start scene to the match scene.
/// </summary>
public sealed class ScreenOpener : Behaviour
{
    public static readonly string[] Screens = ["menu", "shop", "sign", "settings", "help", "trial", "item", "result", "fail"];

    /// <summary>Frames the menu is left alone first, so the camera and the leader have settled.</summary>
    public const int SettleFrames = 20;

    public string m_Screen = "menu";

    private int m_MenuFrames;
    private bool m_Done;

    public static ScreenOpener Attach(string screen)
    {
        if (Array.IndexOf(Screens, screen) < 0) throw new ArgumentException($"No screen named '{screen}'.", nameof(screen));
        var go = new GameObject("ScreenOpener");
        DontDestroyOnLoad(go);
        var opener = go.AddComponent<ScreenOpener>();
        opener.m_Screen = screen;
        return opener;
    }

    protected override void Update()
    {
        if (m_Done) return;
        var menu = MainMenu.m_MainMenu;
        if (menu == null || !menu.GameObject.ActiveInHierarchy || ++m_MenuFrames < SettleFrames) return;
        m_Done = true;
        // The calendar opens by itself on a new day; only the calendar's own view keeps it.
        if (m_Screen != "sign" && SignView.Instance is { } calendar) Destroy(calendar.GameObject);
        var game = menu.m_gameView;
        switch (m_Screen)
        {
            case "shop": menu.ClickShop(); break;
            case "sign": if (SignView.Instance == null) menu.ClickSign(); break;
            case "settings": menu.clickSys(); break;
            case "help":
                menu.clickSys();
                menu.ClickHelp();
                break;
            case "trial":
                if (MatchServices.popSecPageDialog(SkinTrialView.TemplatePath) != null) Time.TimeScale = 0f;
                game?.GameObject.SetActive(true);
                menu.GameObject.SetActive(false);
                break;
            case "item": StartMatch(menu, game, () => UseItemView.Offer(1), 3f); break;
            case "result": StartMatch(menu, game, () => game?.endGame(true), 4f); break;
            case "fail":
                StartMatch(menu, game, () =>
                {
                    if (game?.m_fialView is not { } fail || game.m_computerplayer.Count == 0) return;
                    var rival = game.m_computerplayer[2].GetComponent<PlayerView>();
                    fail.show(3, game.m_computerplayerName[3], rival?.m_playerColorInd ?? 3);
                }, 4f);
                break;
        }
    }

    private void StartMatch(MainMenu menu, MainGame? game, Action then, float after)
    {
        game?.GameObject.SetActive(true);
        game?.startGame();
        menu.GameObject.SetActive(false);
        Tween.Sequence().AppendInterval(after).AppendCallback(then).SetTarget(GameObject);
    }
}
