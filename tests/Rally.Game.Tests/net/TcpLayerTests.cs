/*
 * The TCP client is tested against a loopback server whose per-connection script decides how the
 * peer behaves: answering, flooding, sending bad frames, falling silent or closing. A test starts
 * the server, gives its port to the harness, calls startLogin and pumps frames until a condition
 * holds. Scripts run asynchronously on the server side, while handlers run on the pumping thread,
 * so frames seen by the server are shared through concurrent queues. Several scripts use the
 * connection index, which starts at 1, to behave differently after a reconnect. The log, the
 * feedback and the server's accept count show how the client reacted.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Net;
using Rally.Runtime.Diagnostics;

namespace Rally.Game.Tests.Net;

public sealed class TcpLayerTests
{
    /// <summary>
    /// Payload bytes of a text answer, ready to be wrapped in a frame.
    /// </summary>
    private static byte[] Text(string s) => new StringValue { Value = s }.ToByteArray();

    private static RequestMsgBase TextRequest(string s) => new(RequestMsgBase.TypeTcp, TestProtocols.TextRequest, new StringValue { Value = s });

    /// <summary>Answers every text request with "pong:" + its text, and echoes heartbeats when asked to.</summary>
    private static Func<ServerConnection, int, Task> PingPong(ConcurrentQueue<ClientFrame>? seen = null, bool echoBeats = true) => async (c, _) =>
    {
        while (await c.ReadFrameAsync() is { } f)
        {
            // Recorded before the answer is sent, so once the client has an answer its request is
            // already in the queue.
            seen?.Enqueue(f);
            // Beats arrive under one id and are answered under another with the payload untouched,
            // so the client gets its own beat number back. Frames with other ids are read and
            // ignored.
            if (f.ProtocolId == TestProtocols.TextRequest)
                await c.SendAsync(TestProtocols.TextAnswer, Text("pong:" + StringValue.Parser.ParseFrom(f.Payload).Value));
            else if (f.ProtocolId == TestProtocols.Beat && echoBeats)
                await c.SendAsync(NetworkMsgManager.HeartbeatActionId, f.Payload);
        }
    };

    /// <summary>
    /// Registers the handler and returns the list it will fill. The list needs no lock because the
    /// handler runs on the thread that pumps.
    /// </summary>
    private static List<string> CollectTexts(NetHarness h, List<int>? threads = null)
    {
        var got = new List<string>();
        h.Manager.RegParseFun(r =>
        {
            got.Add(((StringValue)r.getData()!).Value);
            threads?.Add(Environment.CurrentManagedThreadId);
        }, TestProtocols.TextAnswer);
        return got;
    }

    [Fact]
    public void Requests_go_out_as_frames_and_answers_reach_their_handler_on_the_main_thread()
    {
        var seen = new ConcurrentQueue<ClientFrame>();
        using var server = new LoopbackTcpServer(PingPong(seen));
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        // The per-frame lines are detail, written at the verbose level.
        h.Log.Host.Context.Log.MinimumLevel = LogLevel.Debug;
        var threads = new List<int>();
        var got = CollectTexts(h, threads);
        h.Net.startLogin();
        Assert.True(h.Pump(() => h.Net.IsConnected));
        h.Manager.sendMsg(TextRequest("ping"));
        h.Manager.sendMsg(TextRequest("火柴人"));
        Assert.True(h.Pump(() => got.Count == 2));

        Assert.Equal(["pong:ping", "pong:火柴人"], got);
        Assert.All(threads, t => Assert.Equal(h.MainThread, t));
        var first = seen.First();
        // The prefix must be two more than the length field, and both zero fields must be zero.
        Assert.Equal((TestProtocols.TextRequest, first.Length + 2, 0, 0), (first.ProtocolId, first.Prefix, first.Zero1, first.Zero4));
        Assert.Equal("ping", StringValue.Parser.ParseFrom(first.Payload).Value);
        Assert.True(h.Log.Has("======连接========"));
        Assert.True(h.Log.Has("接收协议号:3001num:1"));
        Assert.True(h.Log.Has("recMsg:3001"));
        // Plain Net would mean Rally.Game.Tests.Net here, and SocketType alone would be ambiguous
        // with the one in System.Net.Sockets.
        Assert.Equal(global::Net.SocketType.CONNECTED, h.Net.socketClient.m_type);
    }

    [Fact]
    public void A_burst_of_frames_in_one_write_and_a_frame_sent_byte_by_byte_all_arrive_in_order()
    {
        using var server = new LoopbackTcpServer(async (c, _) =>
        {
            // Fifty frames are joined into one buffer, so a single read on the client may hold
            // many frames and end inside one.
            await c.WriteAsync([.. Enumerable.Range(0, 50).SelectMany(i => ServerConnection.ServerFrame(TestProtocols.TextAnswer, Text(i.ToString())))]);
            // The opposite case: the header and payload arrive in single bytes and must be kept
            // until the frame is complete.
            await c.WriteAsync(ServerConnection.ServerFrame(TestProtocols.TextAnswer, Text("slow")), oneByteAtATime: true);
            // Waiting for a frame that the client never sends holds this script open while the
            // answers are being read.
            await c.ReadFrameAsync();
        });
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        var got = CollectTexts(h);
        h.Net.startLogin();
        Assert.True(h.Pump(() => got.Count == 51));
        Assert.Equal([.. Enumerable.Range(0, 50).Select(i => i.ToString()), "slow"], got);
    }

    [Fact]
    public void A_flood_of_frames_writes_a_few_lines_counting_them_and_a_summary_when_the_session_ends()
    {
        using var server = new LoopbackTcpServer(async (c, _) =>
        {
            await c.WriteAsync([.. Enumerable.Range(0, 300).SelectMany(i => ServerConnection.ServerFrame(TestProtocols.TextAnswer, Text(i.ToString())))]);
            // The ids run from 5000 to 5499, all different and all unknown, so the log limit must
            // group by kind of message and not by full text.
            await c.WriteAsync([.. Enumerable.Range(0, 500).SelectMany(i => ServerConnection.ServerFrame(5000 + i, [1, 2, 3]))]);
            await c.ReadFrameAsync();
        });
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        var got = CollectTexts(h);
        h.Net.startLogin();
        // CountOf counts every occurrence, including those for which no line was written.
        Assert.True(h.Pump(() => got.Count == 300 && h.Log.Host.Context.Log.CountOf("未知协议号") == 500));
        // Ending the session is what brings out the summary line checked below.
        h.Net.Logout();
        Assert.Equal(0, h.Log.Count("接收协议号:") + h.Log.Count("recMsg:"));
        // Lines appear for the 1st, 10th and 100th occurrence, hence ids 5000, 5009 and 5099; 500
        // occurrences do not reach a 1000th.
        Assert.Equal(["未知协议号 5000", "未知协议号: 10 times so far (the latest: 未知协议号 5009)", "未知协议号: 100 times so far (the latest: 未知协议号 5099)"],
            h.Log.Lines.Where(l => l.StartsWith("未知协议号", StringComparison.Ordinal)));
        // 300 known and 500 unknown frames make 800: unknown ones count as received too.
        Assert.True(h.Log.Has("消息层: 已收到 800 帧"));
        Assert.True(h.Log.Lines.Count < 20, string.Join("\n", h.Log.Lines));
    }

    [Fact]
    public void Unknown_ids_and_undecodable_payloads_are_logged_and_the_connection_stays_up()
    {
        using var server = new LoopbackTcpServer(async (c, _) =>
        {
            await c.SendAsync(999, [1, 2, 3]);
            // Each 0xFF byte announces that another follows, so the payload ends inside its first
            // number and cannot be decoded.
            await c.SendAsync(TestProtocols.TextAnswer, [0xFF, 0xFF, 0xFF, 0xFF]);
            // Frames are handled in order, so the arrival of this text shows that both bad ones
            // before it have been dealt with.
            await c.SendAsync(TestProtocols.TextAnswer, Text("still here"));
            await c.ReadFrameAsync();
        });
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        var got = CollectTexts(h);
        h.Net.startLogin();
        Assert.True(h.Pump(() => got.Count == 1));
        Assert.Equal("still here", got[0]);
        Assert.True(h.Log.Has("未知协议号 999"));
        Assert.True(h.Log.Has("接收协议号:3001error"));
        Assert.True(h.Net.IsConnected);
        // A single accepted connection rules out a silent drop and reconnect.
        Assert.Equal(1, server.Accepted);
    }

    [Fact]
    public void Answered_heartbeats_keep_the_credit_up_and_the_connection_in_place()
    {
        var seen = new ConcurrentQueue<ClientFrame>();
        using var server = new LoopbackTcpServer(PingPong(seen));
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        h.Manager.m_heartbeat = new EchoHeartbeat();
        h.Net.startLogin();
        int lowest = int.MaxValue;
        // First tick after 5 s, a beat every second tick: six beats in 16 s.
        Assert.True(h.Pump(() =>
        {
            // The condition runs repeatedly during the pump, which makes it a convenient place to
            // sample the lowest credit.
            lowest = Math.Min(lowest, h.Manager.m_LiftNum);
            return seen.Count(f => f.ProtocolId == TestProtocols.Beat) >= 6;
        }, seconds: 15));
        // The sixth beat may still be unanswered when the first pump ends, so the credit gets time
        // to return to full.
        Assert.True(h.Pump(() => h.Manager.m_LiftNum == h.Manager.m_LiftNumMax, seconds: 5));

        var beats = seen.Where(f => f.ProtocolId == TestProtocols.Beat).Select(f => Int64Value.Parser.ParseFrom(f.Payload).Value).ToList();
        // Beat numbers start at 1 and rise by one, with no gap or repeat.
        Assert.Equal(Enumerable.Range(1, beats.Count).Select(i => (long)i), beats);
        // Credit may dip while an answer is on its way, but by no more than two.
        Assert.True(lowest >= h.Manager.m_LiftNumMax - 2, $"credit fell to {lowest}");
        Assert.Equal(1, server.Accepted);
    }

    [Fact]
    public void A_peer_that_stops_answering_heartbeats_runs_the_credit_out_and_the_client_connects_again()
    {
        // Beats are read but not answered, and the connection stays open, so nothing but the
        // credit running out can tell the client to reconnect.
        using var server = new LoopbackTcpServer(PingPong(echoBeats: false));
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        h.Manager.m_heartbeat = new EchoHeartbeat();
        h.Net.startLogin();
        Assert.True(h.Pump(() => server.Accepted == 2, seconds: 20));
        // After the reconnect the credit must be full again and the reconnect flag cleared, or the
        // new session would start half spent.
        Assert.True(h.Pump(() => h.Net.IsConnected && h.Manager.m_LiftNum == h.Manager.m_LiftNumMax && !h.Manager.m_IsReconnect));
        Assert.Equal(2, h.Log.Count("======连接========"));
    }

    [Fact]
    public void When_the_server_closes_the_reconnect_brings_the_client_back()
    {
        using var server = new LoopbackTcpServer(async (c, index) =>
        {
            if (index == 1)
            {
                // The first connection is closed at once; later ones get the normal script.
                c.Dispose();
                return;
            }
            await PingPong()(c, index);
        });
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        var got = CollectTexts(h);
        h.Net.startLogin();
        Assert.True(h.Pump(() => server.Accepted == 2 && h.Net.IsConnected, seconds: 10));
        Assert.True(h.Log.Has("======断开连接========"));
        h.Manager.sendMsg(TextRequest("back"));
        // An answer on the second connection shows that it carries traffic, beyond merely being
        // reported as connected.
        Assert.True(h.Pump(() => got.Count == 1));
        Assert.Equal("pong:back", got[0]);
        // The reconnect succeeded, so the player must not have been shown a dialog.
        Assert.Empty(h.Feedback.Shown);
    }

    /// <summary>
    /// Pairs each kind of misbehaviour with the reason expected in the log.
    /// </summary>
    public static TheoryData<string, string> HostilePeers() => new()
    {
        { "length beyond the limit", "帧长度超出上限" },
        { "closes mid-frame", "对端在帧中途关闭连接" },
        { "garbage", "帧长度超出上限" },
    };

    [Theory]
    [MemberData(nameof(HostilePeers))]
    public void A_hostile_peer_ends_in_a_reported_drop_and_a_new_attempt(string peer, string reason)
    {
        var garbage = new byte[4096];
        // The fixed seed gives the same bytes on each run, which keeps the expected reason stable.
        new Random(7).NextBytes(garbage);
        using var server = new LoopbackTcpServer(async (c, index) =>
        {
            // Connections after the first stay quiet and open, so the client's new attempt can
            // settle.
            if (index > 1)
            {
                await c.ReadFrameAsync();
                return;
            }
            var frame = ServerConnection.ServerFrame(TestProtocols.TextAnswer, Text("first"));
            switch (peer)
            {
                case "length beyond the limit":
                    // 60000 bytes fit the 16-bit length field but far exceed the limit of 1024 set
                    // below. The valid frame in front must still be delivered.
                    await c.WriteAsync([.. frame, .. ServerConnection.ServerFrame(TestProtocols.TextAnswer, new byte[60000])]);
                    await c.ReadFrameAsync();
                    break;
                case "closes mid-frame":
                    // One whole frame is followed by the first 7 bytes of another, so the close
                    // falls inside an 11-byte header.
                    await c.WriteAsync([.. frame, .. frame[..7]]);
                    c.Dispose();
                    break;
                default:
                    await c.WriteAsync(garbage);
                    await c.ReadFrameAsync();
                    break;
            }
        });
        using var h = new NetHarness(s =>
        {
            s.SocketPort = server.Port;
            s.MaxPayloadLength = 1024;
        });
        var got = CollectTexts(h);
        h.Net.startLogin();
        Assert.True(h.Pump(() => h.Log.Has("======断开连接========")), peer);
        Assert.True(h.Log.Has(reason), peer);
        Assert.True(h.Pump(() => server.Accepted == 2 && h.Net.IsConnected, seconds: 10), peer);
        // The garbage case sends no valid frame first, so it promises nothing about what was
        // received.
        if (peer != "garbage") Assert.Equal(["first"], got);
        // The drop has to be reported by its reason, not as an exception in the error log.
        Assert.DoesNotContain(h.Log.Errors, e => e.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>
    /// The two cases fail differently: with a full backlog an attempt hangs until the client's time
    /// limit, and without a listener it is refused.
    /// </summary>
    public static TheoryData<string> Unreachable() => ["backlog full", "no listener"];

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_server_that_cannot_be_reached_is_retried_until_the_budget_runs_out_then_the_player_is_told(string kind)
    {
        // Backlog 0 takes one connection (the filler); a further handshake is never answered.
        using var listener = new Socket(AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port. Binding without listening keeps that port
        // reserved in the second case, so no other program can start answering on it.
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        if (kind == "backlog full") listener.Listen(0);
        int port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        using var filler = new Socket(AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp);
        if (kind == "backlog full") filler.Connect(IPAddress.Loopback, port);

        using var h = new NetHarness(s =>
        {
            s.SocketPort = port;
            s.ConnectTimeLimit = 0.3;
            // Attempts out of step with the one-second ticks: the budget must count between attempts too.
            s.ReconnectInterval = 2.5;
        });
        h.Manager.m_ReconnectTimeMax = 3;
        h.Net.startLogin();
        Assert.True(h.Pump(() => !h.Feedback.Shown.IsEmpty, seconds: 15), kind);
        // The budget counts the ticks at 5, 6 and 7 s, whether the attempts fail at once or time out.
        double gaveUpAt = h.Log.Host.Context.Time.UnscaledTime;
        // The third counted tick is due at 7 s, and the range leaves room for frame timing.
        if (kind == "no listener") Assert.InRange(gaveUpAt, 6.9, 7.6);
        Assert.Equal(["dialog:网络不稳定，请检查网络！"], h.Feedback.Shown);
        // The budget must leave room for at least one retry after the first attempt.
        Assert.True(h.Net.m_connectNum >= 2, "retried " + h.Net.m_connectNum);
        if (kind == "backlog full") Assert.True(h.Log.Has("连接超时"));
        Assert.False(h.Net.IsConnected);

        // Given up: no more attempts, no second dialog.
        int attempts = h.Net.m_connectNum;
        // Three seconds is longer than the 2.5-second reconnect interval, so an attempt still
        // scheduled would show up in the count.
        h.PumpGameSeconds(3);
        Assert.Equal(attempts, h.Net.m_connectNum);
        Assert.Single(h.Feedback.Shown);
    }

    [Fact]
    public void Requests_wait_while_the_socket_is_down_and_a_logout_stops_reconnection()
    {
        using var server = new LoopbackTcpServer(PingPong());
        using var h = new NetHarness(s => s.SocketPort = server.Port);
        // Sent before any login, so the request has to stay in the queue instead of being dropped,
        // and go out once connected.
        h.Manager.sendMsg(TextRequest("early"));
        h.PumpGameSeconds(0.2);
        Assert.Single(h.Manager.m_listSedMsg);

        h.Net.startLogin();
        // Registering after startLogin is early enough, because answers are dispatched only while
        // frames are pumped.
        var got = CollectTexts(h);
        Assert.True(h.Pump(() => got.Count == 1));
        h.Net.Logout();
        // Time for a wrongly scheduled reconnect to show itself as a second accepted connection.
        h.PumpGameSeconds(2);
        Assert.Equal(1, server.Accepted);
        Assert.False(h.Net.IsConnected);
        // A logout is deliberate, so it must not raise the lost-connection dialog.
        Assert.Empty(h.Feedback.Shown);
    }
}
