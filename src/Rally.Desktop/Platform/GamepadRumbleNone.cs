namespace Rally.Desktop.Platform;

/// <summary>No rumble here: the first request says so in the log, the rest do nothing.</summary>
internal sealed class GamepadRumbleNone(Action<string> log, string reason) : GamepadRumble
{
    private bool _said;

    public override void Rumble(string? padName, float strength, int milliseconds)
    {
        if (_said) return;
        _said = true;
        log(char.ToUpperInvariant(reason[0]) + reason[1..] + ".");
    }
}
