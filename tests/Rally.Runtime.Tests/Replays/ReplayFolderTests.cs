/*
 * Saves more match and crash replays than are kept into a temporary directory, then checks that
 * the oldest were deleted and that foreign files survived.
 */
using Rally.Runtime.Replays;

namespace Rally.Runtime.Tests.Replays;

public sealed class ReplayFolderTests
{
    [Fact]
    public void The_newest_twenty_match_replays_and_five_crash_replays_are_kept_and_nothing_else_is_touched()
    {
        string dir = Path.Combine(Path.GetTempPath(), "rally-replays-" + Guid.NewGuid().ToString("N"));
        try
        {
            string folder = Path.Combine(dir, ReplayFolder.FolderName);
            Directory.CreateDirectory(folder);
            // The player's own files in the same folders, one named like a replay but not as the game names them.
            File.WriteAllText(Path.Combine(folder, "best match.replay"), "mine");
            File.WriteAllText(Path.Combine(folder, "notes.txt"), "mine");
            // Of 23 matches the first three must go, and of 7 crashes the first two. The lists are
            // compared in saving order, so List has to return the oldest first.
            var matches = Enumerable.Range(1, 23).Select(i => ReplayFolder.SaveMatch(dir, [(byte)i], i)).ToList();
            var crashes = Enumerable.Range(1, 7).Select(i => ReplayFolder.SaveCrash(dir, [(byte)i])).ToList();

            Assert.Equal(matches.Skip(3), ReplayFolder.List(folder, ReplayFolder.MatchLabel));
            // Crash replays lie in the directory itself, match replays in its subfolder.
            Assert.Equal(crashes.Skip(2), ReplayFolder.List(dir, ReplayFolder.CrashLabel));
            Assert.All(matches.Skip(3), p => Assert.Matches(@"^\d{8}-\d{6}-\d{3}-match\d+(-\d+)?\.replay$", Path.GetFileName(p)));
            Assert.Equal([23], File.ReadAllBytes(matches[^1]));
            Assert.True(File.Exists(Path.Combine(folder, "best match.replay")));
            Assert.True(File.Exists(Path.Combine(folder, "notes.txt")));
            // No temporary file may be left behind by a save.
            Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
