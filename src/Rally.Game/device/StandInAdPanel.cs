using System.Globalization;
using Rally.Localization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Runtime.UI;

namespace Rally.Device;

/// <summary>
/// The stand-in advertisement: a card over the whole screen with a countdown on real time (it runs
/// while the game's time scale is 0) and a close button. It ends by itself when the countdown runs
/// out (watched) or when the close button is pressed (not watched), and tells its owner which.
/// </summary>
public sealed class StandInAdPanel : Behaviour
{
    public const float RewardedSeconds = 5f;
    public const float BriefSeconds = 2f;

    public const string TemplatePath = "Prefab/StandIn/StandInAd";

    private Action<bool>? _finished;
    private bool _done;

    public string AdId { get; private set; } = "";

    /// <summary>Whether watching it to the end earns the reward (a rewarded advertisement).</summary>
    public bool Rewarded { get; private set; }

    public float Seconds { get; private set; }

    /// <summary>Real seconds left on the countdown.</summary>
    public float Remaining { get; private set; }

    public Text Countdown { get; internal set; } = null!;

    public Image CountdownRing { get; internal set; } = null!;

    public Button Close { get; internal set; } = null!;

    /// <summary>The line under the title: what watching to the end brings (set as the panel opens).</summary>
    public Text Pitch { get; internal set; } = null!;

    /// <summary>The panel from its template under <paramref name="parent"/> (a canvas); <paramref name="finished"/>
    /// gets true when it was watched to the end. Null, with a warning, when the template is not registered.</summary>
    public static StandInAdPanel? Show(Transform parent, string adId, bool rewarded, Action<bool> finished)
    {
        var panel = Assets.Load<Prefab>(TemplatePath)?.Instantiate(parent)?.GetComponent<StandInAdPanel>();
        if (panel == null)
        {
            Debug.LogWarning($"The stand-in advertisement has no template at {TemplatePath}.");
            return null;
        }
        // Its own name, not a copy's: checks of what the player sees look for it by that name.
        panel.GameObject.Name = "StandInAd";
        panel.AdId = adId;
        panel.Rewarded = rewarded;
        panel.Seconds = panel.Remaining = rewarded ? RewardedSeconds : BriefSeconds;
        panel._finished = finished;
        panel.Pitch.ShowText(rewarded ? "ad.pitch_reward" : "ad.pitch_thanks");
        panel.Close.OnClick.AddListener(() => panel.Finish(watched: false));
        panel.Refresh();
        return panel;
    }

    protected override void Update()
    {
        if (_done) return;
        Remaining = MathF.Max(0f, Remaining - Time.UnscaledDeltaTime);
        Refresh();
        if (Remaining <= 0f) Finish(watched: true);
    }

    /// <summary>Take the panel down without telling anyone (a newer request replaced it).</summary>
    public void Dismiss()
    {
        _done = true;
        Destroy(GameObject);
    }

    private void Finish(bool watched)
    {
        if (_done) return;
        _done = true;
        Destroy(GameObject);
        _finished?.Invoke(watched);
    }

    private void Refresh()
    {
        Countdown.Value = MathF.Ceiling(Remaining).ToString(CultureInfo.InvariantCulture);
        CountdownRing.FillAmount = Seconds > 0f ? Remaining / Seconds : 0f;
    }
}
