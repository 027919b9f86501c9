using Raylib_cs;

namespace Rally.Desktop.Platform;

/// <summary>The window's own keys: F11 or Alt+Enter for full screen, M for sound (not while a text
/// field is being typed in). The game sees these keys too; it has no use for them.</summary>
internal sealed class WindowKeys(Action toggleFullscreen, Action toggleMute)
{
    /// <summary>Act on this frame's presses; <paramref name="typing"/> while a text field has the keyboard.</summary>
    public void Poll(bool typing)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter))) toggleFullscreen();
        if (Raylib.IsKeyPressed(KeyboardKey.M) && !typing) toggleMute();
    }
}
