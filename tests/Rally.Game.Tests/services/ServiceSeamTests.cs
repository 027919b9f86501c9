using System.Text.RegularExpressions;
using Rally.Game.Tests.Localization;

namespace Rally.Game.Tests.Services;

/// <summary>
/// The screens, the match and the message layer reach popups, advertisements and the device only
/// through <c>MatchServices</c>, so a test can stand in for all of them in one place. A direct call
/// added later fails here.
/// </summary>
public sealed partial class ServiceSeamTests
{
    /// <summary>Where the services themselves live: the seam, and the device layer behind it.</summary>
    private static bool BehindTheSeam(string relative) =>
        relative == "services/MatchServices.cs" || relative.StartsWith("device/", StringComparison.Ordinal);

    [Fact]
    public void No_code_outside_the_seam_calls_the_popup_advertisement_or_device_controllers()
    {
        string root = Path.Combine(NoTextInCodeTests.RepositoryRoot(), "src", "Rally.Game");
        var found = new List<string>();
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (relative.StartsWith("obj/", StringComparison.Ordinal) || relative.StartsWith("bin/", StringComparison.Ordinal)) continue;
            if (BehindTheSeam(relative)) continue;
            var lines = File.ReadAllLines(file);
            for (int n = 0; n < lines.Length; n++)
                if (CallsAController(lines[n])) found.Add($"{relative}:{n + 1}: {lines[n].Trim()}");
        }
        Assert.True(found.Count == 0, "Direct calls past MatchServices:\n" + string.Join("\n", found));
    }

    [Theory]
    [InlineData("PopDialogControl.Instance.popTipsView(text);", true)]
    [InlineData("ControlsBase<AdControl>.Instance.ShowRewardAd(id, a, b);", true)]
    [InlineData("var pop = PopDialogControl .Instance;", true)]
    [InlineData("AndroidControl.Instance.PlayShock(50);", true)]
    [InlineData("store.AddPrefab(PopDialogControl.TipsPath, Tip);", false)]
    [InlineData("MatchServices.popTipsView(text); // not PopDialogControl.Instance", false)]
    [InlineData("/// <see cref=\"AdControl.Instance\"/>", false)]
    public void The_scan_tells_a_call_from_a_constant_or_a_comment(string line, bool call) =>
        Assert.Equal(call, CallsAController(line));

    private static bool CallsAController(string line)
    {
        int comment = line.IndexOf("//", StringComparison.Ordinal);
        return ControllerInstance().IsMatch(comment < 0 ? line : line[..comment]);
    }

    [GeneratedRegex(@"\b(PopDialogControl|AdControl|AndroidControl)>?\s*\.\s*Instance\b")]
    private static partial Regex ControllerInstance();
}
