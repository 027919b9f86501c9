/*
 * Exercises the text and byte loader through its shared instance, with files in a temporary host
 * root and a small HTTP server. A request hands over a callback and a URL, and the host is pumped
 * until the answer arrives. Waiting text callbacks sit in m_finishTXTCall under their URL, which
 * is why the tests look there for what is left over.
 */
using System.Text;
using Engine;

namespace Rally.Game.Tests.Engine;

public sealed class TXTFileLoaderTests
{
    private static string FileUrl(string path) => "file://" + path.Replace('\\', '/');

    [Fact]
    public void Two_requests_for_one_url_call_only_the_second_callback_once()
    {
        using var t = new AssetTestHost();
        string file = Path.Combine(t.Root, "a.txt");
        File.WriteAllText(file, "\uFEFFhello");
        var calls = new List<string>();
        var loader = TXTFileLoader.Instance;
        loader.LoadTXTFileByName(s => calls.Add("first " + s), FileUrl(file), "utf-8");
        // Asked before any pumping, so the first request is still waiting and its callback under
        // the same URL is replaced.
        loader.LoadTXTFileByName(s => calls.Add("second " + s), FileUrl(file), "utf-8");
        t.Pump(() => calls.Count > 0);
        // Settling after the first result gives a repeated callback the chance to show up in the
        // list.
        t.Settle(10);
        Assert.Equal(["second hello"], calls);
        Assert.Empty(loader.m_finishTXTCall);
    }

    [Fact]
    public void A_request_error_is_logged_and_the_callback_stays_waiting()
    {
        using var t = new AssetTestHost();
        string url = FileUrl(Path.Combine(t.Root, "none.txt"));
        bool called = false;
        TXTFileLoader.Instance.LoadTXTFileByName(_ => called = true, url, "utf-8");
        Assert.True(t.Pump(() => t.Has("error = ")));
        Assert.False(called);
        Assert.True(TXTFileLoader.Instance.m_finishTXTCall.ContainsKey(url));
    }

    [Fact]
    public void A_desktop_path_with_chinese_characters_is_read_at_once_in_the_named_encoding()
    {
        using var t = new AssetTestHost();
        string dir = Path.Combine(t.Root, "数据");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "表.txt");
        File.WriteAllBytes(file, Tab_UTF16_To_GBK.ToGbk("中文表格"));
        string? got = null;
        TXTFileLoader.Instance.LoadTXTFileByName(s => got = s, FileUrl(file), "gbk");
        // There is no pump between the call and this check, so the callback must have run inside
        // the call.
        Assert.Equal("中文表格", got);

        TXTFileLoader.Instance.LoadTXTFileByName(_ => throw new InvalidOperationException(), FileUrl(Path.Combine(dir, "无.txt")), "utf-8");
        Assert.Contains(t.Errors, l => l.StartsWith("error = ", StringComparison.Ordinal));
    }

    [Fact]
    public void Bytes_are_decoded_when_marked_and_reach_the_callback_with_its_data()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        AssetSettings.Current.CipherKey = 0x21;
        server.Put("/coded.bin", BundleCipher.Encode("secret"u8, 0x21));
        server.Put("/plain.txt", "plain"u8.ToArray());
        var got = new List<(string, object?)>();
        TXTFileLoader.Instance.LoadBytesByPath((b, d) => got.Add((Encoding.UTF8.GetString(b), d)), server.Root + "coded.bin", 1);
        TXTFileLoader.Instance.LoadBytesByPath((b, d) => got.Add((Encoding.UTF8.GetString(b), d)), server.Root + "plain.txt", 2);
        Assert.True(t.Pump(() => got.Count == 2));
        // The two downloads may finish in either order, so the results are sorted by text before
        // comparing.
        Assert.Equal([("plain", (object?)2), ("secret", 1)], got.OrderBy(g => g.Item1));
        // The log line ends in the first four letters of "plain": bytes without the marker are
        // passed on unchanged and noted.
        Assert.True(t.Has("解密标记不对，不需要解密plai"));
    }
}
