using Rally.Runtime.Diagnostics;
using Rally.Runtime.Scenes;

namespace Rally.Match;

/// <summary>
/// The match's and the core screens' calls into the popup, advertisement, vibration and music
/// services, in one place. Those services are not in the game yet, so this stands in for them the
/// way a platform without a device host behaves: a tip goes to the log, every advertisement
/// completes at once, vibration and music do nothing, and no popup template exists. When they
/// land, each method here becomes a one-line forward:
/// <c>PopDialogControl.Instance.popTipsView</c>, <c>popSecPageDialog</c>, <c>AdControl.Instance.ShowRewardAd</c>
/// / <c>ShowInsertAd</c>, <c>AndroidControl.Instance.PlayShock</c> / <c>CallAndroidFunc("doback", ...)</c>,
/// <c>AudioManager</c>'s music.
/// </summary>
public static class MatchServices
{
    /// <summary>A short tip over the screen.</summary>
    public static void popTipsView(string text) => Debug.Log("tip: " + text);

    /// <summary>Open a popup from a template under the popup layer; null when it cannot be opened.</summary>
    public static GameObject? popSecPageDialog(string path)
    {
        _ = path;
        return null;
    }

    /// <summary>A rewarded advertisement: <paramref name="succ"/> when it was watched, <paramref name="fail"/> when not.</summary>
    public static void ShowRewardAd(string id, Action? succ, Action? fail)
    {
        _ = (id, fail);
        succ?.Invoke();
    }

    /// <summary>An interstitial advertisement; nothing waits for it.</summary>
    public static void ShowInsertAd(string id, Action? succ = null, Action? fail = null)
    {
        _ = (id, fail);
        succ?.Invoke();
    }

    /// <summary>A vibration of <paramref name="milliseconds"/> when the vibration switch is on.</summary>
    public static void PlayShock(int milliseconds) => _ = milliseconds;

    /// <summary>The host's back action (quit confirmation).</summary>
    public static void DoBack() { }

    /// <summary>Start the named music clip.</summary>
    public static void PlayMusic(string clip) => _ = clip;
}
