/*
 * Compares the icon the running window publishes with the pictures AppIconArt draws. A shell
 * script starts the game under a virtual display, polls the window property with xprop and prints
 * it; the test then walks the printed numbers picture by picture.
 */
using System.Globalization;
using Rally.Art;

namespace Rally.Desktop.Tests;

public sealed class WindowIconTests
{
    /// <summary>Starts the game, waits for its window, prints the window's icon property as numbers
    /// (width, height, then ARGB pixels, per picture) and lets the game close on SIGTERM.</summary>
    private const string ReadIcon = """
        "$0" "$@" & game=$!
        for i in $(seq 150); do
          icon=$(xprop -name "Stickman Rally" -notype -f _NET_WM_ICON 32c _NET_WM_ICON 2>/dev/null) && case "$icon" in *,*) break ;; esac
          sleep 0.1
        done
        echo "$icon"
        kill $game
        wait $game
        """;

    [XpropFact]
    public void The_window_carries_the_games_icon_at_the_sizes_it_hands_over()
    {
        string dir = WindowRun.TempDirectory("icon");
        try
        {
            // With sh -c the first word after the script becomes $0 and the rest "$@", so the
            // script launches dotnet with Rally.dll and the options. Run adds Rally.dll itself
            // only when no executable is given, hence its place in the list. The 3000 frames keep
            // the window up while the script polls, for 150 tries 0.1 s apart.
            var run = WindowRun.Run(["-c", ReadIcon, "dotnet", WindowRun.Executable, "--frames", "3000", "--data-dir", dir], virtualDisplay: true, executable: "/bin/sh");
            int equals = run.Stdout.IndexOf('=');
            Assert.True(equals > 0, $"The window showed no icon: {run.Stdout} {run.Stderr}");
            // Parsed as uint because an opaque pixel has 255 in its top byte, which overflows int.
            var numbers = run.Stdout[(equals + 1)..].Split(',', StringSplitOptions.TrimEntries).Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
            var sizes = new List<int>();
            // Each picture takes two numbers for its size plus one per pixel: 16 takes 258, so 32
            // starts at 258 and 64 at 1284.
            for (int at = 0; at < numbers.Length;)
            {
                int size = (int)numbers[at];
                Assert.Equal(size, (int)numbers[at + 1]);
                var expected = AppIconArt.Draw(size).Pixels;
                for (int i = 0; i < size * size; i++)
                {
                    uint argb = numbers[at + 2 + i];
                    var rgba = (expected[i * 4], expected[i * 4 + 1], expected[i * 4 + 2], expected[i * 4 + 3]);
                    // The property packs alpha highest while the drawn pixels are in RGBA byte
                    // order: 0xFFC81E28 unpacks to (200, 30, 40, 255).
                    Assert.Equal(rgba, ((byte)(argb >> 16), (byte)(argb >> 8), (byte)argb, (byte)(argb >> 24)));
                }
                sizes.Add(size);
                at += 2 + size * size;
            }
            Assert.Equal([16, 32, 64], sizes);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>A window test that reads window properties: skipped, with the reason, without xvfb-run or xprop.</summary>
public sealed class XpropFactAttribute : FactAttribute
{
    public XpropFactAttribute()
    {
        if (WindowRun.XvfbRun == null) Skip = "xvfb-run is not installed: the window test needs a virtual X display.";
        else if (WindowRun.FindOnPath("xprop") == null) Skip = "xprop is not installed (apt-get install x11-utils; CI does).";
    }
}
