using Rally.Screens;

namespace Rally.Device;

/// <summary>
/// The advertisement facade the screens call, one operation per kind, keyed by an advertisement id
/// ("dj_video", "double_video", "skin_video", "level_win", "level_fail", "pause", "splash"). A
/// rewarded advertisement calls <c>succ</c> when it was watched and <c>fail</c> when it was not shown,
/// closed early or failed; either may be null.
/// </summary>
public sealed class AdControl : ControlsBase<AdControl>
{
    public AdModels? m_AdInfo;
    public bool m_IsInit;
    public bool m_IsAdInit;

    public void ShowRewardAd(string id, AndroidControl.Callback? succ, AndroidControl.Callback? fail) =>
        AndroidControl.Instance.CallAndroidFunc("showRewardAd", id, succ, fail);

    public void ShowSplashAd(string id, AndroidControl.Callback? succ, AndroidControl.Callback? fail) =>
        AndroidControl.Instance.CallAndroidFunc("showSplashAd", id, succ, fail);

    public void ShowInsertAd(string id, AndroidControl.Callback? succ, AndroidControl.Callback? fail) =>
        AndroidControl.Instance.CallAndroidFunc("showInsertAd", id, succ, fail);

    public void Init()
    {
        if (m_IsInit) return;
        m_IsInit = true;
        m_AdInfo = new AdModels { IsLoad = true };
    }

    /// <summary>The flag operations below need <see cref="Init"/> first.</summary>
    public void InitAdSDK() => Info.IsLoad = true;

    public void setAdIsLoad(bool value) => Info.IsLoad = value;

    public bool getAdIsLoad() => Info.IsLoad;

    public void setAdIsShow(bool value) => Info.IsShow = value;

    public bool getAdIsShow() => Info.IsShow;

    public void InitEventListener() { }

    public void RemoveEventListener() { }

    private AdModels Info => m_AdInfo ?? throw new InvalidOperationException("AdControl.Init has not run.");
}
