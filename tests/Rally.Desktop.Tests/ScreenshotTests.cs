/*
 * Calls Screenshot.Save directly on small images generated in memory, which needs no window, and
 * checks both its return value and the EngineLog handed to it. The images are unmanaged memory, so
 * each test unloads its own in the finally block, beside deleting its temporary directory.
 */
using Rally.Desktop.Rendering;
using Rally.Runtime.Diagnostics;
using Raylib_cs;

namespace Rally.Desktop.Tests;

/// <summary>Where a screenshot goes: into the folder named, made where it is missing; a path that
/// cannot be written is an error in the log, not an exception.</summary>
public sealed class ScreenshotTests
{
    [Fact]
    public void A_screenshot_into_a_folder_not_made_yet_makes_it_and_writes_the_picture()
    {
        string dir = WindowRun.TempDirectory("shot");
        var image = Raylib.GenImageColor(4, 3, new Color(200, 30, 40, 255));
        try
        {
            var log = new EngineLog();
            string path = Path.Combine(dir, "new", "deeper", "a.png");
            Assert.True(Screenshot.Save(image, path, log));
            var png = PngImage.Read(path);
            Assert.Equal((4, 3), (png.Width, png.Height));
            // In a 4 by 3 picture (3, 2) is the last pixel, so a match also shows that the rows
            // were written to the end.
            Assert.Equal(((byte)200, (byte)30, (byte)40), png[3, 2]);
            Assert.Equal(0, log.ErrorCount);
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_screenshot_whose_folder_is_a_file_fails_with_the_reason_in_the_log()
    {
        string dir = WindowRun.TempDirectory("shot");
        var image = Raylib.GenImageColor(2, 2, Color.White);
        try
        {
            var log = new EngineLog();
            // An ordinary file stands where the folder would have to be. That makes the write fail
            // without relying on permissions, which an administrator account can bypass.
            string blocker = Path.Combine(dir, "taken");
            File.WriteAllText(blocker, "not a folder");
            Assert.False(Screenshot.Save(image, Path.Combine(blocker, "a.png"), log));
            Assert.Equal(1, log.ErrorCount);
            Assert.Contains(log.Recent(), e => e.Message.Contains("The screenshot could not be written to", StringComparison.Ordinal));
        }
        finally
        {
            Raylib.UnloadImage(image);
            Directory.Delete(dir, recursive: true);
        }
    }
}
