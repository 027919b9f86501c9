using Rally.Device;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Screens;

namespace Rally.Services;

/// <summary>
/// The one way the match, the screens and the message layer reach the popup, advertisement,
/// vibration and music services: by default straight to <see cref="PopDialogControl"/>,
/// <see cref="AdControl"/>, <see cref="AndroidControl"/> and <see cref="AudioManager"/>. A test may
/// replace any of them for one game (see <see cref="Current"/>) to watch what the game asks for.
/// </summary>
public static class MatchServices
{
    /// <summary>The stand-ins of the running game.</summary>
    public static Stand Current => PerGame.Get(static () => new Stand());

    /// <summary>A short tip over the screen.</summary>
    public static void popTipsView(string text) => Current.Tip(text);

    /// <summary>A dialog with a confirm and a close button.</summary>
    public static void popTipsDialog(string text, Action? onSure, Action? onClose) => Current.Dialog(text, onSure, onClose);

    /// <summary>Open a popup from a template under the popup layer; null when it cannot be opened.</summary>
    public static GameObject? popSecPageDialog(string path) => Current.OpenPopup(path);

    /// <summary>A rewarded advertisement: <paramref name="succ"/> when it was watched, <paramref name="fail"/> when not.</summary>
    public static void ShowRewardAd(string id, Action? succ, Action? fail) => Current.RewardAd(id, succ, fail);

    /// <summary>An interstitial advertisement; nothing waits for it.</summary>
    public static void ShowInsertAd(string id) => Current.InsertAd(id);

    /// <summary>The splash advertisement as the first scene comes up; nothing waits for it.</summary>
    public static void ShowSplashAd(string id) => Current.SplashAd(id);

    /// <summary>A vibration of <paramref name="milliseconds"/> when the vibration switch is on.</summary>
    public static void PlayShock(int milliseconds) => Current.Shock(milliseconds);

    /// <summary>The host's back action (a quit confirmation).</summary>
    public static void DoBack() => Current.Back();

    /// <summary>Start the named music clip.</summary>
    public static void PlayMusic(string clip) => Current.Music(clip);

    /// <summary>What each call does in one game.</summary>
    public sealed class Stand
    {
        public Action<string> Tip = text => PopDialogControl.Instance.popTipsView(text);
        public Action<string, Action?, Action?> Dialog = (text, sure, close) =>
            PopDialogControl.Instance.popTipsDialog(text, sure == null ? null : () => sure(), close == null ? null : () => close());
        public Func<string, GameObject?> OpenPopup = path => PopDialogControl.Instance.popSecPageDialog(path);
        public Action<string, Action?, Action?> RewardAd = (id, succ, fail) => AdControl.Instance.ShowRewardAd(id, Callback(succ), Callback(fail));
        public Action<string> InsertAd = id => AdControl.Instance.ShowInsertAd(id, null, null);
        public Action<string> SplashAd = id => AdControl.Instance.ShowSplashAd(id, null, null);
        public Action<int> Shock = ms => AndroidControl.Instance.PlayShock(ms);
        public Action Back = () => AndroidControl.Instance.CallAndroidFunc("doback", "", static () => { }, static () => { });
        public Action<string> Music = name => AudioManager.PlayBGM(name);

        private static AndroidControl.Callback? Callback(Action? action) => action == null ? null : new AndroidControl.Callback(action);
    }
}
