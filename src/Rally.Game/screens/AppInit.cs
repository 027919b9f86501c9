using Rally.Match;
using Rally.Runtime.Scenes;
using Rally.Services;

namespace Rally.Screens;

/// <summary>Wakes the game's services on its first frame: the tick scheduler, the name filter and the match state with the user record.</summary>
public sealed class AppInit : Behaviour
{
    private bool m_isLoad;

    protected override void Start()
    {
        TimeTaskManager.Instance.start();
        Invoke(nameof(LoadPool), 2f);
        IllegalWordDetection.Init(AppConst.Gl_name);
        // The first read creates the match state, which loads the user record.
        GameManager.Instance.resumeGame();
    }

    protected override void Update()
    {
        if (m_isLoad) return;
        m_isLoad = true;
        Invoke(nameof(ToLogin), 2f);
    }

    public void Init() { }

    public void LoadPool() { }

    public void ToLogin() { }
}
