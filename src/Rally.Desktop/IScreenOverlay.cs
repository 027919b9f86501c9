using Rally.Desktop.Fonts;

namespace Rally.Desktop;

/// <summary>What the window draws over a game's picture in the game's font (the replay's bar), in
/// raylib's screen pixels. Its glyphs are made before the font's atlases are committed for the frame.</summary>
internal interface IScreenOverlay
{
    /// <summary>Make the glyphs this frame's drawing needs.</summary>
    void Prepare(TextFont font, int width, int height);

    void Draw(TextFont font, int width, int height);
}
