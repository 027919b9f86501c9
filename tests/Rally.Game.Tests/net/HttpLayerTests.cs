/*
 * A loopback HTTP server records each request, recomputes the envelope's signature and answers
 * according to its mode, which lets the tests drive the client's HTTP path without an outside
 * server. Each test builds the server first, because the harness needs its address, then queues a
 * request through sendMsg and pumps frames until an answer or a log line appears. Answers come
 * back through handlers registered by action id. Failure cases pump a little longer before
 * checking that no handler ran.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Google.Protobuf.WellKnownTypes;
using Net;

namespace Rally.Game.Tests.Net;

/// <summary>An HTTP server on http://127.0.0.1:port/ that checks the envelope's signature like the game server.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>
    /// Shared by both sides: the server appends it to the data before hashing, and Harness gives it
    /// to the client unless a test passes another key.
    /// </summary>
    public const string Key = "0123456789abcdef0123456789ABCDEF";

    private readonly LoopbackHttpListener _http;

    public LoopbackHttpServer(string mode = "ok")
    {
        Mode = mode;
        _http = new LoopbackHttpListener(Answer);
    }

    /// <summary>
    /// Read again for each request, so a change applies from the next answer on.
    /// </summary>
    public string Mode { get; set; }

    /// <summary>Where mode "redirect" sends the client.</summary>
    public string RedirectTo { get; set; } = "";

    public int Port => _http.Port;

    public string Url => _http.Root + "client/request";

    /// <summary>
    /// Filled by the server's asynchronous handler and read by the test, hence a concurrent queue.
    /// </summary>
    public ConcurrentQueue<(string Body, string? ContentType, string? Accept, string Path)> Requests { get; } = new();

    private async Task Answer(HttpListenerContext context, CancellationToken stop)
    {
        try
        {
            string body;
            using (var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8)) body = await reader.ReadToEndAsync();
            // Recorded before the JSON is parsed, so even a request with a malformed body shows up
            // here.
            Requests.Enqueue((body, context.Request.ContentType, context.Request.Headers["Accept"], context.Request.Url!.AbsolutePath));
            using var doc = JsonDocument.Parse(body);
            var root = doc.RootElement;
            string data = root.GetProperty("data").GetString()!;
            int actionId = root.GetProperty("actionId").GetInt32();
            // The signature is the MD5 of the UTF-8 bytes of data followed by the key, in
            // uppercase hex. The comparison is case-sensitive, so the same digest in lowercase
            // would be refused.
            string expected = Convert.ToHexString(MD5.HashData(Encoding.UTF8.GetBytes(data + Key)));
            bool signed = root.GetProperty("sign").GetString() == expected;
            int status = 200;
            string answer;
            switch (Mode)
            {
                case "fail":
                    status = 500;
                    answer = "server exploded";
                    break;
                case "garbled":
                    // The JSON breaks off after the data property's colon, so it cannot be parsed.
                    answer = "{\"result\":0,\"data\":";
                    break;
                case "no result":
                    // This is well-formed JSON that lacks the result field, so the client must
                    // notice the absence rather than a syntax error.
                    answer = JsonSerializer.Serialize(new { actionId, data = "echo:" + data });
                    break;
                case "huge":
                    // 3 << 20 is 3,145,728 characters of data, which the client must refuse for
                    // size.
                    answer = JsonSerializer.Serialize(new { result = 0, actionId, data = new string('x', 3 << 20) });
                    break;
                case "slow":
                    // No answer until the server stops: only the client's own time limit ends the wait.
                    await Task.Delay(Timeout.Infinite, stop);
                    // The endless delay can only end by being cancelled, which throws into the
                    // catch below and aborts the response; the return is there because a switch
                    // section may not fall through.
                    return;
                case "redirect":
                    // A 307 tells a client to repeat the same method and body at the new address,
                    // so a client that followed it would deliver the whole envelope to RedirectTo.
                    context.Response.StatusCode = 307;
                    context.Response.RedirectLocation = RedirectTo;
                    context.Response.Close();
                    return;
                default:
                    // Only this mode acts on the signature. A refusal is a 400 that still carries
                    // a JSON body, whose result and errMsg the client is expected to log.
                    status = signed ? 200 : 400;
                    answer = signed
                        ? JsonSerializer.Serialize(new { result = 0, msgId = 0, errMsg = "", actionId, data = "echo:" + data, sign = "" })
                        : JsonSerializer.Serialize(new { result = 1, msgId = 0, errMsg = "sign error", actionId, data = "", sign = "" });
                    break;
            }
            var bytes = Encoding.UTF8.GetBytes(answer);
            context.Response.StatusCode = status;
            context.Response.ContentType = "application/json; charset=utf-8";
            // The length counts encoded bytes, not characters, and has to match what is written to
            // the stream.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes, stop);
            context.Response.Close();
        }
        catch (Exception)
        {
            try
            {
                // Any failure, including cancellation at shutdown, drops the connection without an
                // answer. Abort can itself throw when the client has gone, which must not escape
                // the handler.
                context.Response.Abort();
            }
            catch (Exception)
            {
                // already gone
            }
        }
    }

    public void Dispose() => _http.Dispose();
}

public sealed class HttpLayerTests
{
    // Limits far beyond what a loopback answer takes on a loaded machine: they bound a broken test,
    // they never decide a working one. Only the time-limit case uses a short limit, against a
    // server that never answers.
    private const double Generous = 30;
    /// <summary>
    /// Kept above Generous, so a request that runs into the client's own time limit can still be
    /// logged before the pump gives up.
    /// </summary>
    private const double Wait = 40;

    /// <summary>
    /// Points a new client at the given server. The default TCP port is a filler for tests that
    /// never log in.
    /// </summary>
    private static NetHarness Harness(LoopbackHttpServer server, string key = LoopbackHttpServer.Key, int tcpPort = 1, double timeout = Generous) => new(s =>
    {
        s.MainGameUrl = server.Url;
        s.SignKey = key;
        s.SocketPort = tcpPort;
        s.HttpTimeout = timeout;
    });

    /// <summary>
    /// Returns the list at once, still empty; the handler fills it while the test pumps. Passing
    /// threads also records which thread each call ran on.
    /// </summary>
    private static List<string> Collect(NetHarness h, int actionId, List<int>? threads = null)
    {
        var got = new List<string>();
        h.Manager.RegParseFun(r =>
        {
            got.Add((string)r.getData()!);
            threads?.Add(Environment.CurrentManagedThreadId);
        }, actionId);
        return got;
    }

    [Fact]
    public void A_signed_envelope_is_posted_and_the_answer_data_reaches_the_handler_on_the_main_thread()
    {
        using var server = new LoopbackHttpServer();
        using var h = Harness(server);
        h.Net.m_Sid = "s-42";
        // The uid is set as text but must leave as a JSON number: GetInt32 below throws on a
        // string.
        h.Net.m_Uid = "7";
        var threads = new List<int>();
        var got = Collect(h, 2001, threads);
        // Quotes and non-ASCII characters check that escaping the data inside the envelope does
        // not alter what gets signed.
        string data = "{\"name\":\"火柴人\",\"coins\":10}";
        h.Manager.sendMsg(new RequestMsgBase(RequestMsgBase.TypeHttp, 2001, data));
        Assert.True(h.Pump(() => got.Count == 1, Wait));

        Assert.Equal("echo:" + data, got[0]);
        Assert.Equal(h.MainThread, threads[0]);
        var (body, contentType, accept, path) = Assert.Single(server.Requests);
        Assert.Equal("application/json; charset=utf-8", contentType);
        Assert.Contains("application/json", accept);
        Assert.Equal("/client/request", path);
        using var doc = JsonDocument.Parse(body);
        // The comparison is ordered, so the sequence of the envelope's properties is fixed here as
        // well as their names.
        Assert.Equal(["msgId", "sid", "uid", "actionId", "sign", "data"], doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(("s-42", 7), (doc.RootElement.GetProperty("sid").GetString(), doc.RootElement.GetProperty("uid").GetInt32()));
        // The signing key must not leak into the log.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains(LoopbackHttpServer.Key, StringComparison.Ordinal));
    }

    [Fact]
    public void A_wrong_signature_is_refused_by_the_server_and_reaches_no_handler()
    {
        using var server = new LoopbackHttpServer();
        using var h = Harness(server, key: "wrong key, thirty-two characters");
        var got = Collect(h, 2001);
        h.Manager.sendMsg(new RequestMsgBase(RequestMsgBase.TypeHttp, 2001, "{}"));
        Assert.True(h.Pump(() => h.Log.Has("HTTP请求失败 actionId:2001 result:1 errMsg:sign error"), Wait));
        // Without these extra frames the empty list could merely mean that a late dispatch had not
        // happened yet.
        h.PumpGameSeconds(0.2);
        Assert.Empty(got);
    }

    [Theory]
    [InlineData("fail", "HTTP请求失败 actionId:2001 状态:500")]
    [InlineData("garbled", "接收error actionId:2001")]
    [InlineData("no result", "接收error actionId:2001")]
    [InlineData("huge", "HTTP应答过大 actionId:2001")]
    [InlineData("slow", "HTTP请求超时 actionId:2001")]
    [InlineData("redirect", "HTTP请求失败 actionId:2001 状态:307")]
    public void A_failing_server_is_logged_and_nothing_is_dispatched(string mode, string line)
    {
        // A second server stands at the redirect target. It must stay unvisited, which shows that
        // the client does not follow the 307.
        using var elsewhere = new LoopbackHttpServer();
        using var server = new LoopbackHttpServer(mode) { RedirectTo = elsewhere.Url };
        // Only the slow mode shortens the limit, since there the timeout itself is what the test
        // waits for.
        using var h = Harness(server, timeout: mode == "slow" ? 1 : Generous);
        var got = Collect(h, 2001);
        h.Manager.sendMsg(new RequestMsgBase(RequestMsgBase.TypeHttp, 2001, "{}"));
        Assert.True(h.Pump(() => h.Log.Has(line), Wait), mode);
        h.PumpGameSeconds(0.2);
        Assert.Empty(got);
        Assert.Empty(elsewhere.Requests);
    }

    [Fact]
    public void An_action_without_an_address_is_not_sent()
    {
        using var server = new LoopbackHttpServer();
        using var h = Harness(server);
        // Action 777 has no address configured, so the request has to end in a log line instead of
        // a post.
        h.Manager.sendMsg(new RequestMsgBase(RequestMsgBase.TypeHttp, 777, "{}"));
        Assert.True(h.Pump(() => h.Log.Has("没有地址的请求 actionId:777"), Wait));
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void Http_requests_are_sent_while_the_socket_is_up_too()
    {
        using var tcp = new LoopbackTcpServer(async (c, _) =>
        {
            // Sends each payload back unchanged under the answer id, which works because request
            // and answer both carry a StringValue. The loop ends when reading yields null.
            while (await c.ReadFrameAsync() is { } f)
                await c.SendAsync(TestProtocols.TextAnswer, f.Payload);
        });
        using var server = new LoopbackHttpServer();
        using var h = Harness(server, tcpPort: tcp.Port);
        var http = Collect(h, 2001);
        var tcpAnswers = new List<string>();
        h.Manager.RegParseFun(r => tcpAnswers.Add(((StringValue)r.getData()!).Value), TestProtocols.TextAnswer);
        h.Net.startLogin();
        // The login must complete first so that both channels are up while the 50 requests are
        // queued.
        Assert.True(h.Pump(() => h.Net.IsConnected));
        for (int i = 0; i < 25; i++)
        {
            h.Manager.sendMsg(new RequestMsgBase(RequestMsgBase.TypeHttp, 2001, "{\"n\":" + i + "}"));
            h.Manager.sendMsg(new RequestMsgBase(RequestMsgBase.TypeTcp, TestProtocols.TextRequest, new StringValue { Value = "t" + i }));
        }
        // Only the number of HTTP answers is checked, while the TCP answers must also come back in
        // sending order.
        Assert.True(h.Pump(() => http.Count == 25 && tcpAnswers.Count == 25, Wait));
        Assert.Empty(h.Manager.m_listHttpSedMsg);
        Assert.Equal(Enumerable.Range(0, 25).Select(i => "t" + i), tcpAnswers);
    }
}
