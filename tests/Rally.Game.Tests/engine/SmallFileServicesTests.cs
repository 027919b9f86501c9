/*
 * Covers two small file helpers: a writer that replaces a file with one enciphered line on a
 * worker thread, and a CSV parser that handles quotes, a byte order mark and a missing final line
 * break.
 */
using Engine;
using Net;

namespace Rally.Game.Tests.Engine;

public sealed class SmallFileServicesTests
{
    [Fact]
    public void A_line_is_written_enciphered_on_a_worker_and_replaces_the_file()
    {
        using var t = new AssetTestHost();
        File.WriteAllText(Path.Combine(t.Root, "log.txt"), "old\nlines\n");
        var worker = FileOperate.WriteFileByLine(t.Root, "log.txt", "玩家 得分 42");
        Assert.NotNull(worker);
        // The write happens on another thread, so the file is read only after the join.
        Assert.True(worker.Join(TimeSpan.FromSeconds(5)));
        var lines = File.ReadAllLines(Path.Combine(t.Root, "log.txt"));
        Assert.Single(lines);
        Assert.Equal("玩家 得分 42", EncryptionAlgorithm.myDecrypt(lines[0]));
        Assert.Empty(Directory.GetFiles(t.Root, "*.tmp"));

        // A missing folder still yields a worker; the failure is logged, not thrown to the caller.
        var bad = FileOperate.WriteFileByLine(Path.Combine(t.Root, "no", "such", "dir"), "x.txt", "x");
        Assert.True(bad!.Join(TimeSpan.FromSeconds(5)));
        Assert.Contains(t.Errors, l => l.StartsWith("文件写入失败", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a,b,c\n1,2,3\n", new[] { "a|b|c", "1|2|3" })]
    [InlineData("\uFEFFid,name\r\n1,\"Lin, the quick\"\r\n", new[] { "id|name", "1|Lin, the quick" })]
    [InlineData("q\n\"say \"\"hi\"\"\",\"two\nlines\"\n", new[] { "q", "say \"hi\"|two\nlines" })]
    [InlineData("x,,\n\n", new[] { "x||", "" })]
    [InlineData("last,row", new[] { "last|row" })]
    [InlineData("", new string[0])]
    public void Csv_text_parses_into_rows_of_cells(string text, string[] rows)
    {
        var table = CsvTable.Parse(text);
        // Cells are joined with "|" to fit attribute arguments: "x,," has three cells and becomes
        // "x||".
        Assert.Equal(rows, table.m_strRows.Select(r => string.Join("|", r)));
        // A row outside the table reads as empty text, even when the table has no rows.
        Assert.Equal("", table.Get(99, 0));
    }
}
