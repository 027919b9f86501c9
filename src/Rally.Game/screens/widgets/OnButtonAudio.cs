using Rally.Services;

namespace Rally.Screens.Widgets;

/// <summary>Click sound of a button or toggle: "button" once at each press (not looping, not exclusive).</summary>
public sealed class OnButtonAudio : PressBehaviour
{
    public const string Sound = "button";

    protected override void Pressed() => AudioManager.PlayEffectAudio(Sound, false, false);
}
