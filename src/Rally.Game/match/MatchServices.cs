using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;

namespace Rally.Match;

/// <summary>
/// The match's and the core screens' calls into the popup, advertisement, vibration and music
/// services, in one place. Those services are not in the game yet, so this stands in for them the
/// way a platform without a device host behaves: a tip goes to the log, every advertisement
/// completes at once, vibration and music do nothing, and no popup template exists. When they
/// land, each method here becomes a one-line forward:
/// <c>PopDialogControl.Instance.popTipsView</c> / <c>popSecPageDialog</c>, <c>AdControl.Instance.ShowRewardAd</c>
/// / <c>ShowInsertAd</c>, <c>AndroidControl.Instance.PlayShock</c> / <c>CallAndroidFunc("doback", "", ...)</c>,
/// and <c>AudioManager</c>'s music. The stand-ins of each game can be replaced (tests do), see <see cref="Current"/>.
/// </summary>
public static class MatchServices
{
    /// <summary>The stand-ins of the running game.</summary>
    public static Stand Current => EngineContext.Current.Singletons.GetOrCreate(static () => new Stand());

    /// <summary>A short tip over the screen.</summary>
    public static void popTipsView(string text) => Current.Tip(text);

    /// <summary>Open a popup from a template under the popup layer; null when it cannot be opened.</summary>
    public static GameObject? popSecPageDialog(string path) => Current.OpenPopup(path);

    /// <summary>A rewarded advertisement: <paramref name="succ"/> when it was watched, <paramref name="fail"/> when not.</summary>
    public static void ShowRewardAd(string id, Action? succ, Action? fail) => Current.RewardAd(id, succ, fail);

    /// <summary>An interstitial advertisement; nothing waits for it.</summary>
    public static void ShowInsertAd(string id) => Current.InsertAd(id);

    /// <summary>A vibration of <paramref name="milliseconds"/> when the vibration switch is on.</summary>
    public static void PlayShock(int milliseconds) => Current.Shock(milliseconds);

    /// <summary>The host's back action (a quit confirmation).</summary>
    public static void DoBack() => Current.Back();

    /// <summary>Start the named music clip.</summary>
    public static void PlayMusic(string clip) => Current.Music(clip);

    /// <summary>What each call does in one game: the behaviour of a platform without a device host.</summary>
    public sealed class Stand
    {
        public Action<string> Tip = text => Debug.Log("tip: " + text);
        public Func<string, GameObject?> OpenPopup = _ => null;
        public Action<string, Action?, Action?> RewardAd = (_, succ, _) => succ?.Invoke();
        public Action<string> InsertAd = _ => { };
        public Action<int> Shock = _ => { };
        public Action Back = () => { };
        public Action<string> Music = _ => { };
    }
}
