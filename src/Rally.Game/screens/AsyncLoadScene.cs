using System.Collections;
using System.Globalization;
using Rally.Localization;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Services;

namespace Rally.Screens;

/// <summary>
/// In the start scene: loads the match scene in the background behind a progress bar that creeps
/// at most one percent a frame towards the load's progress, lets the match scene take over at
/// 100 % and asks for the splash advertisement, once.
/// </summary>
public sealed class AsyncLoadScene : Behaviour
{
    public const string MatchSceneName = "MainGame";
    public const string SplashAdId = "splash";

    /// <summary>The bar, drawn with a fill amount.</summary>
    public Image? progressImg;

    /// <summary>The percentage under the bar, when there is one.</summary>
    public Text? m_ProgressTxt;

    private SceneLoadOperation? async;
    private int curProgressVaule;
    private bool m_IsLoad;

    /// <summary>The bar, in percent.</summary>
    public int Progress => curProgressVaule;

    /// <summary>The load's own progress, 0 to 1.</summary>
    public float LoadProgress => async?.Progress ?? 0f;

    protected override void Start() => StartCoroutine(LoadScene());

    public IEnumerator LoadScene()
    {
        async = SceneManager.Instance.LoadSceneAsync(MatchSceneName);
        if (async == null) yield break;
        async.AllowSceneActivation = false;
        yield return async;
    }

    protected override void Update()
    {
        if (async == null) return;
        int target = async.Progress >= 0.9f ? 100 : (int)(async.Progress * 100f);
        if (curProgressVaule < target) curProgressVaule++;
        if (progressImg != null) progressImg.FillAmount = curProgressVaule / 100f;
        m_ProgressTxt?.ShowText("start.loading", ("percent", curProgressVaule));
        if (curProgressVaule < 100) return;
        async.AllowSceneActivation = true;
        if (m_IsLoad) return;
        m_IsLoad = true;
        MatchServices.ShowSplashAd(SplashAdId);
    }
}
