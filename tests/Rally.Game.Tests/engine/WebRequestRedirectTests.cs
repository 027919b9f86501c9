/*
 * Checks which redirects a web request follows, using two local servers that count their hits. The
 * first server redirects to itself, to another port, to another host name, to another scheme and
 * in a loop; Fetch waits for each request to end, and the hit counts show whether a target was
 * contacted.
 */
using Engine;

namespace Rally.Game.Tests.Engine;

/// <summary>A web request follows a redirect only on its own server (scheme, host and port).</summary>
public sealed class WebRequestRedirectTests
{
    private static WebRequest Fetch(string url)
    {
        // The request gives up after 20 seconds and the wait below allows 30, so a stalled request
        // ends by its own timeout first.
        var request = WebRequest.Get(url, TimeSpan.FromSeconds(20), 1 << 20);
        Assert.True(request.Completion.Wait(TimeSpan.FromSeconds(30)));
        return request;
    }

    [Fact]
    public void Redirects_on_the_same_server_are_followed_and_those_to_another_are_refused()
    {
        using var home = new AssetHttpServer();
        using var other = new AssetHttpServer();
        home.Put("/ok", "home"u8.ToArray());
        other.Put("/ok", "other"u8.ToArray());
        home.Redirect("/here", "/ok");
        // An absolute address on the same server, leading to /here with its relative one, so this
        // request passes two redirects before reaching /ok.
        home.Redirect("/hop", home.Root + "here");
        home.Redirect("/port", other.Root + "ok");
        home.Redirect("/host", $"http://localhost:{home.Port}/ok");
        home.Redirect("/scheme", $"https://127.0.0.1:{home.Port}/ok");
        home.Redirect("/loop", "/loop");

        var same = Fetch(home.Root + "hop");
        Assert.Null(same.Error);
        Assert.Equal("home", same.Text);

        foreach (var path in new[] { "port", "host", "scheme" })
        {
            var refused = Fetch(home.Root + path);
            Assert.StartsWith($"Redirect from http://127.0.0.1:{home.Port} to another server refused: ", refused.Error);
            Assert.Null(refused.Bytes);
        }
        // Shows that the refusal comes before any contact. The single hit on home's /ok is from
        // the hop; following the localhost redirect would have added a second.
        Assert.Equal(0, other.Hits("/ok"));
        Assert.Equal(1, home.Hits("/ok"));

        var loop = Fetch(home.Root + "loop");
        Assert.Equal($"More than {WebRequest.MaxRedirects} redirects", loop.Error);
        // The first request plus MaxRedirects followed ones; the redirect in the last answer is
        // the one too many.
        Assert.Equal(WebRequest.MaxRedirects + 1, home.Hits("/loop"));
    }
}
