/*
 * Checks the picture cache that fills Image elements from URLs, using a local HTTP server that
 * counts hits and a host that is pumped until downloads end. SetAsyncImage takes a slot, counted
 * in spriteCnt, when a download starts; a finished picture is held in code2PicID and wxPic, and a
 * failed one gives its slot back. LoadLocalImage is a separate route that reads a file named by
 * the URL hash and leaves code2PicID alone. Pictures are told apart by their grey shade.
 */
using System.Globalization;
using Engine;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;

namespace Rally.Game.Tests.Engine;

public sealed class WeChatImageDownloadTests
{
    /// <summary>
    /// One flat grey per picture, so a single byte read back later tells which picture an element
    /// received.
    /// </summary>
    private static byte[] Png(byte shade, int w = 3, int h = 2)
    {
        var t = new Texture2D("p", w, h);
        t.Fill(Color.FromBytes(shade, shade, shade));
        return PngEncoder.Encode(t);
    }

    private static Image NewImage(Sprite? start = null)
    {
        var image = new GameObject("img").AddComponent<Image>();
        image.Sprite = start;
        return image;
    }

    /// <summary>
    /// The first byte of the first pixel is enough because red, green and blue are equal. It needs
    /// a sprite to be set, so callers wait for one first.
    /// </summary>
    private static byte Shade(Image i) => i.Sprite!.Texture.Pixels[0];

    [Fact]
    public void Requests_started_together_stop_at_54_pictures_and_the_rest_are_ignored()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        for (int i = 0; i < 60; i++) server.Put($"/p/{i}.png", Png((byte)i));
        var cache = WeChatImageDownload.Instance;
        var placeholder = new Sprite("placeholder", new Texture2D("ph", 1, 1));
        var images = Enumerable.Range(0, 60).Select(_ => NewImage(placeholder)).ToList();
        for (int i = 0; i < 60; i++) cache.SetAsyncImage(server.Root + $"p/{i}.png", images[i]);
        // Nothing has been pumped yet, so the limit must count downloads under way and not just
        // finished pictures.
        Assert.Equal(54, WeChatImageDownload.spriteCnt);

        Assert.True(t.Pump(() => images.Take(54).All(i => i.Sprite != placeholder)));
        // Picture i was painted with shade i, so this also proves that no element got another
        // one's picture.
        for (int i = 0; i < 54; i++) Assert.Equal(i, Shade(images[i]));
        Assert.All(images.Skip(54), i => Assert.Same(placeholder, i.Sprite));
        // URLs 54 to 59 came after the limit was reached, and the server must never have seen
        // them.
        Assert.Equal(0, Enumerable.Range(54, 6).Sum(i => server.Hits($"/p/{i}.png")));
        Assert.Equal(54, cache.code2PicID.Count);
        Assert.Null(cache.wxPic[54]);

        // Full: a further new URL starts nothing, a held one is still served.
        var late = NewImage(placeholder);
        cache.SetAsyncImage(server.Root + "p/58.png", late);
        cache.SetAsyncImage(server.Root + "p/3.png", late);
        // Read without pumping: the held picture 3 is set during the call, and the ignored request
        // for 58 just before it does not get in the way.
        Assert.Equal(3, Shade(late));
        Assert.Equal(0, server.Hits("/p/58.png"));
    }

    [Fact]
    public void A_held_url_is_served_at_once_and_one_still_downloading_is_fetched_once()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Put("/a.png", Png(200));
        var cache = WeChatImageDownload.Instance;
        var first = NewImage();
        var second = NewImage();
        cache.SetAsyncImage(server.Root + "a.png", first);
        // The first download has not been pumped, so this element has to join it instead of
        // starting another.
        cache.SetAsyncImage(server.Root + "a.png", second);
        Assert.True(t.Pump(() => first.Sprite != null && second.Sprite != null));
        Assert.Same(first.Sprite, second.Sprite);
        Assert.Equal((1, 1), (server.Hits("/a.png"), WeChatImageDownload.spriteCnt));
        // The sprite covers the whole 3 by 2 picture that Png makes by default.
        Assert.Equal(new Rect(0, 0, 3, 2), first.Sprite!.Region);

        var third = NewImage();
        cache.SetAsyncImage(server.Root + "a.png", third);
        Assert.Same(first.Sprite, third.Sprite);
        Assert.Equal(1, server.Hits("/a.png"));
    }

    [Fact]
    public void A_broken_picture_or_a_failed_request_leaves_the_element_and_frees_the_slot()
    {
        using var t = new AssetTestHost();
        using var server = new AssetHttpServer();
        server.Put("/broken.png", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13]);
        server.Put("/text.png", "<html>not found</html>"u8.ToArray());
        server.Fail("/gone.png", 404);
        var keep = new Sprite("keep", new Texture2D("k", 1, 1));
        // Three ways to fail, one per element: bytes that do not form a picture, text in place of
        // a picture, and a 404 answer.
        var images = new[] { NewImage(keep), NewImage(keep), NewImage(keep) };
        var cache = WeChatImageDownload.Instance;
        cache.SetAsyncImage(server.Root + "broken.png", images[0]);
        cache.SetAsyncImage(server.Root + "text.png", images[1]);
        cache.SetAsyncImage(server.Root + "gone.png", images[2]);
        // The slots are taken at the request, so they read 3 here and must fall back to 0 after
        // the failures, or failed URLs would use up the limit of 54.
        Assert.Equal(3, WeChatImageDownload.spriteCnt);
        Assert.True(t.Pump(() => t.Errors.Count(l => l.StartsWith("图片下载失败", StringComparison.Ordinal)) == 3));
        Assert.All(images, i => Assert.Same(keep, i.Sprite));
        Assert.Equal(0, WeChatImageDownload.spriteCnt);
        Assert.Empty(cache.code2PicID);

        // The URL may be tried again once it is fixed.
        server.Put("/gone.png", Png(9));
        cache.SetAsyncImage(server.Root + "gone.png", images[2]);
        Assert.True(t.Pump(() => images[2].Sprite != keep));
        Assert.Equal(9, Shade(images[2]));
    }

    [Fact]
    public void A_local_picture_named_by_the_url_hash_is_shown_and_not_kept()
    {
        using var t = new AssetTestHost();
        var cache = WeChatImageDownload.Instance;
        Assert.Equal(t.Persist + "/ImageCache/", cache.path);
        Assert.True(Directory.Exists(cache.path));
        const string url = "https://example.invalid/head.png";
        // The file name is the hash as a plain decimal number with no extension. The hash is a
        // signed int, so the invariant culture keeps a minus sign the same on any machine.
        File.WriteAllBytes(cache.path + WeChatImageDownload.HashUrl(url).ToString(CultureInfo.InvariantCulture), Png(77));
        var image = NewImage();
        var co = cache.StartCoroutine(cache.LoadLocalImage(url, image));
        Assert.True(t.Pump(() => co.IsDone));
        Assert.Equal(77, Shade(image));
        Assert.Empty(cache.code2PicID);

        var other = NewImage();
        co = cache.StartCoroutine(cache.LoadLocalImage("https://example.invalid/none.png", other));
        // The coroutine must also end when the file is missing; the element then stays empty and
        // an error is logged.
        Assert.True(t.Pump(() => co.IsDone));
        Assert.Null(other.Sprite);
        Assert.Contains(t.Errors, l => l.StartsWith("本地图片读取失败", StringComparison.Ordinal));
    }

    [Fact]
    public void The_url_hash_is_stable_across_runs()
    {
        // The hash names files that outlive the process, so it is pinned to fixed values;
        // string.GetHashCode differs from run to run on .NET.
        Assert.Equal(unchecked((int)0x1A47E90Bu), WeChatImageDownload.HashUrl("abc"));
        // 2166136261 is above int.MaxValue, so the unchecked cast wraps it to -2128831035.
        Assert.Equal(unchecked((int)2166136261u), WeChatImageDownload.HashUrl(""));
    }
}
