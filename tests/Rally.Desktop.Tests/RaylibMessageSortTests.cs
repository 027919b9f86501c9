/*
 * Checks how raylib's log messages are sorted into fates: dropped, logged as a warning or error,
 * or ending the game. The outcome depends on the level, the text, the texts already seen by that
 * sorter and whether the window is still opening, so each test starts with a fresh sorter and the
 * order of its calls matters.
 */
using Rally.Desktop.Platform;
using Raylib_cs;

namespace Rally.Desktop.Tests;

/// <summary>Which of raylib's messages reach the log, and which end the game.</summary>
public sealed class RaylibMessageSortTests
{
    [Fact]
    public void A_repeated_warning_is_logged_once_and_a_repeated_error_every_time()
    {
        var sort = new RaylibMessageSort();
        Assert.Equal(RaylibMessageFate.Warning, sort.Sort(TraceLogLevel.Warning, "SHADER: uniform not found"));
        Assert.Equal(RaylibMessageFate.Dropped, sort.Sort(TraceLogLevel.Warning, "SHADER: uniform not found"));
        // Repeats are recognised by the text, so a different warning still gets through.
        Assert.Equal(RaylibMessageFate.Warning, sort.Sort(TraceLogLevel.Warning, "SHADER: another uniform not found"));
        Assert.Equal(RaylibMessageFate.Error, sort.Sort(TraceLogLevel.Error, "AUDIO: stream failed"));
        Assert.Equal(RaylibMessageFate.Error, sort.Sort(TraceLogLevel.Error, "AUDIO: stream failed"));
        Assert.Equal(RaylibMessageFate.Dropped, sort.Sort(TraceLogLevel.Info, "TEXTURE: loaded"));
    }

    [Theory]
    [InlineData("GLFW: Error: 65542 Description: GLX: No GLXFBConfigs returned")]
    [InlineData("GLFW: Error: 65543 Description: GLX: Failed to create context")]
    [InlineData("GLFW: Error: 65545 Description: no pixel format")]
    public void No_opengl_ends_the_game_while_the_window_opens_and_is_an_error_afterwards(string message)
    {
        // The same text is judged twice, and the flag has to be cleared in between: while the
        // window opens even a warning level means no OpenGL, afterwards the message is an ordinary
        // error.
        var sort = new RaylibMessageSort { OpeningWindow = true };
        Assert.Equal(RaylibMessageFate.NoOpenGl, sort.Sort(TraceLogLevel.Warning, message));
        sort.OpeningWindow = false;
        Assert.Equal(RaylibMessageFate.Error, sort.Sort(TraceLogLevel.Error, message));
    }

    [Fact]
    public void A_fatal_message_or_a_platform_that_does_not_start_ends_the_game()
    {
        // OpeningWindow is not set here; these endings do not wait for it.
        var sort = new RaylibMessageSort();
        Assert.Equal(RaylibMessageFate.WindowCannotOpen, sort.Sort(TraceLogLevel.Fatal, "Out of memory"));
        Assert.Equal(RaylibMessageFate.WindowCannotOpen, sort.Sort(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW"));
        // Ended once means ended every time, not a warning already seen.
        Assert.Equal(RaylibMessageFate.WindowCannotOpen, sort.Sort(TraceLogLevel.Warning, "GLFW: Failed to initialize GLFW"));
    }
}
