using System.Globalization;
using System.Numerics;
using Rally.Content;
using Rally.Localization;
using Rally.Runtime.Mathematics;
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

    private Action<bool>? _finished;
    private bool _done;

    public string AdId { get; private set; } = "";

    /// <summary>Whether watching it to the end earns the reward (a rewarded advertisement).</summary>
    public bool Rewarded { get; private set; }

    public float Seconds { get; private set; }

    /// <summary>Real seconds left on the countdown.</summary>
    public float Remaining { get; private set; }

    public Text Countdown { get; private set; } = null!;

    public Image CountdownRing { get; private set; } = null!;

    public Button Close { get; private set; } = null!;

    /// <summary>Build the panel under <paramref name="parent"/> (a canvas); <paramref name="finished"/> gets true when it was watched to the end.</summary>
    public static StandInAdPanel Show(Transform parent, string adId, bool rewarded, Action<bool> finished)
    {
        var backdrop = UiBuilder.Image("StandInAd", parent, new Color(0.04f, 0.05f, 0.1f, 0.94f));
        backdrop.RectTransform.Stretch();
        var panel = backdrop.GameObject.AddComponent<StandInAdPanel>();
        panel.AdId = adId;
        panel.Rewarded = rewarded;
        panel.Seconds = panel.Remaining = rewarded ? RewardedSeconds : BriefSeconds;
        panel._finished = finished;

        var card = UiTemplates.PanelImage("card", backdrop.Transform, new Vector2(620, 860), UiTemplates.TitleBar, new Vector2(0, 20));
        var badge = UiTemplates.PanelImage("badge", card.Transform, new Vector2(120, 52), new Color(0, 0, 0, 0.35f), new Vector2(-220, 372));
        UiTemplates.Label("badge text", badge.Transform, "", 30, new Vector2(110, 48), Vector2.Zero).ShowText("ad.badge").Color = Color.White;

        var sun = UiBuilder.Image("sun", card.Transform, Color.FromHex(0xFFD54A), new Vector2(260, 260), new Vector2(0, 140), UiTemplates.DiscSprite);
        sun.RaycastTarget = false;
        var name = UiTemplates.Label("title", card.Transform, "", 64, new Vector2(580, 90), new Vector2(0, -70)).ShowText("game.name");
        name.Color = Color.White;
        name.FontStyle = Text.Style.Bold;
        name.GameObject.AddComponent<Outline>().EffectColor = new Color(0.1f, 0.15f, 0.35f, 0.8f);
        var pitch = UiTemplates.Label("pitch", card.Transform, "", 36, new Vector2(560, 60), new Vector2(0, -150)).ShowText(rewarded ? "ad.pitch_reward" : "ad.pitch_thanks");
        pitch.Color = new Color(1, 1, 1, 0.9f);
        var note = UiTemplates.Label("note", card.Transform, "", 28, new Vector2(560, 50), new Vector2(0, -210)).ShowText("ad.note");
        note.Color = new Color(1, 1, 1, 0.7f);

        var track = UiBuilder.Image("countdown track", card.Transform, new Color(0, 0, 0, 0.3f), new Vector2(150, 150), new Vector2(0, -325), UiTemplates.RingSpriteShape);
        track.RaycastTarget = false;
        panel.CountdownRing = UiBuilder.Image("countdown ring", track.Transform, Color.White, new Vector2(150, 150), Vector2.Zero, UiTemplates.RingSpriteShape);
        panel.CountdownRing.Type = Image.ImageType.Filled;
        panel.CountdownRing.FillMethod = Image.FillMethodKind.Radial360;
        panel.CountdownRing.FillOrigin = 2;
        panel.CountdownRing.RaycastTarget = false;
        panel.Countdown = UiTemplates.Label("countdown", track.Transform, "", 60, new Vector2(140, 100), Vector2.Zero);
        panel.Countdown.Color = Color.White;
        panel.Countdown.FontStyle = Text.Style.Bold;

        panel.Close = UiTemplates.CloseCross(card.Transform, new Vector2(280, 400));
        panel.Close.OnClick.AddListener(() => panel.Finish(watched: false));
        FocusScope.On(backdrop.GameObject, panel.Close, cancel: panel.Close);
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
