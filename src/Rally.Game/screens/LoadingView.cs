using Rally.Match;
using Rally.Runtime.Scenes;

namespace Rally.Screens;

/// <summary>The short cover between a match and the menu: it clears the match when it appears and
/// brings the menu (with the next match laid out) back when it goes.</summary>
public sealed class LoadingView : Behaviour
{
    private static MainGame? Game => MainMenu.m_MainMenu?.m_gameView ?? MainGame.m_MainGame;

    protected override void OnEnable() => Game?.clearGame();

    /// <summary>Cover the screen for <paramref name="time"/> seconds of game time, then return to the menu.</summary>
    public void show(float time)
    {
        GameObject.SetActive(true);
        Invoke(nameof(showEnd), time);
    }

    public void showEnd()
    {
        var game = Game;
        if (game != null)
        {
            game.m_playerBg.SetActive(true);
            game.m_compBg.SetActive(true);
            game.m_cityBg.SetActive(true);
        }
        GameObject.SetActive(false);
        MainMenu.m_MainMenu?.initView();
    }
}
