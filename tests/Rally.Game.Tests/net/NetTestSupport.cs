/*
 * Provides the shared parts of the network tests: a small protocol table, loopback TCP connections
 * and a headless game that steps frames on demand. NetHarness registers the protocols, creates the
 * host and the message manager, and applies settings that a test can adjust, usually to point at a
 * LoopbackTcpServer. That server runs a test's behaviour for each accepted connection, reading
 * client frames and sending server frames through ServerConnection. Server code runs on background
 * tasks while the game advances only in Pump and PumpGameSeconds, so state used by both sides
 * needs thread-safe types.
 */
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Google.Protobuf.WellKnownTypes;
using Net;
using Rally.Runtime.Scenes;

namespace Rally.Game.Tests.Net;

/// <summary>Protocol ids the tests speak: text requests and answers, and a heartbeat carrying its number.</summary>
internal static class TestProtocols
{
    public const int TextRequest = 2001;
    public const int TextAnswer = 3001;
    public const int Beat = 100;

    /// <summary>
    /// Runs once per process, so the ids are registered a single time however many harnesses are
    /// built.
    /// </summary>
    static TestProtocols()
    {
        ProtoDic.AddSend(TextRequest, typeof(StringValue));
        ProtoDic.AddSend(Beat, typeof(Int64Value));
        ProtoDic.AddRec(TextAnswer, typeof(StringValue));
        ProtoDic.AddRec(NetworkMsgManager.HeartbeatActionId, typeof(Int64Value));
    }

    /// <summary>
    /// Empty on purpose: calling it makes the runtime run the static constructor. Using the
    /// constants would not, since the compiler copies their values into the caller.
    /// </summary>
    public static void Ensure() { }
}

internal sealed class EchoHeartbeat : IHeartbeat
{
    public RequestMsgBase CreateBeat(long index) => new(RequestMsgBase.TypeTcp, TestProtocols.Beat, new Int64Value { Value = index });

    /// <summary>
    /// Gives null when the response holds no Int64Value, so other data is not mistaken for beat 0.
    /// </summary>
    public long? ReadEcho(ResponseMsgBase response) => (response.getData() as Int64Value)?.Value;
}

internal sealed class RecordingFeedback : INetFeedback
{
    public ConcurrentQueue<string> Shown { get; } = new();

    public void ShowTip(string text) => Shown.Enqueue("tip:" + text);

    public void ShowRetryDialog(string text, Action? onSure, Action? onClose)
    {
        // Both callbacks run, sure before close, as if the player had pressed each; the text is
        // recorded only after they have returned.
        onSure?.Invoke();
        onClose?.Invoke();
        Shown.Enqueue("dialog:" + text);
    }
}

/// <summary>A frame as the client sends it: prefix, length, the two zero fields, protocol id, payload.</summary>
internal sealed record ClientFrame(int Prefix, int Length, int Zero1, int Zero4, int ProtocolId, byte[] Payload);

/// <summary>One accepted connection of <see cref="LoopbackTcpServer"/>.</summary>
internal sealed class ServerConnection(TcpClient client) : IDisposable
{
    private readonly NetworkStream _stream = client.GetStream();

    public static readonly TimeSpan Wait = TimeSpan.FromSeconds(5);

    /// <summary>The next client frame, or null when the client closed or nothing came within the wait.</summary>
    public async Task<ClientFrame?> ReadFrameAsync()
    {
        // One limit of five seconds covers the header and the payload together.
        using var cts = new CancellationTokenSource(Wait);
        try
        {
            // The header is 2 bytes of prefix, 2 of length, 1 zero byte, a 4-byte zero field and 2
            // of protocol id: 11 in all. ReadExactlyAsync waits until they are complete, however
            // TCP split them.
            var head = new byte[11];
            await _stream.ReadExactlyAsync(head, cts.Token);
            int prefix = BinaryPrimitives.ReadUInt16BigEndian(head);
            int n = BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(2));
            var payload = new byte[n];
            await _stream.ReadExactlyAsync(payload, cts.Token);
            return new ClientFrame(prefix, n, head[4], BinaryPrimitives.ReadInt32BigEndian(head.AsSpan(5)), BinaryPrimitives.ReadUInt16BigEndian(head.AsSpan(9)), payload);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or EndOfStreamException or ObjectDisposedException)
        {
            // A closed connection and a silent one look the same to the caller, so a behaviour can
            // simply loop until null.
            return null;
        }
    }

    /// <summary>
    /// Builds the 11-byte server header and the payload. The length is at offset 2 and the id at 9;
    /// the other fields get non-zero filler, so a reader that takes one of them for the length or
    /// the id gives wrong results. The payload must not exceed 65,535 bytes, or the 16-bit length
    /// would no longer match it.
    /// </summary>
    public static byte[] ServerFrame(int protocolId, byte[] payload, int junkPrefix = 0xABCD)
    {
        var f = new byte[11 + payload.Length];
        BinaryPrimitives.WriteUInt16BigEndian(f, (ushort)junkPrefix);
        BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(2), (ushort)payload.Length);
        BinaryPrimitives.WriteInt32BigEndian(f.AsSpan(4), 0x01020304);
        f[8] = 0x7F;
        BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(9), (ushort)protocolId);
        payload.CopyTo(f, 11);
        return f;
    }

    public Task SendAsync(int protocolId, byte[] payload) => WriteAsync(ServerFrame(protocolId, payload));

    public async Task WriteAsync(byte[] bytes, bool oneByteAtATime = false)
    {
        using var cts = new CancellationTokenSource(Wait);
        if (!oneByteAtATime)
        {
            await _stream.WriteAsync(bytes, cts.Token);
            return;
        }
        // Writes each byte separately, and NoDelay on the accepted socket keeps them from being
        // held back and merged, so the client is likely to see partial frames.
        for (int i = 0; i < bytes.Length; i++)
        {
            await _stream.WriteAsync(bytes.AsMemory(i, 1), cts.Token);
            await _stream.FlushAsync(cts.Token);
        }
    }

    public void Dispose() => client.Dispose();
}

/// <summary>A TCP server on 127.0.0.1 with an ephemeral port; each accepted connection runs the behaviour given.</summary>
internal sealed class LoopbackTcpServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose a free port, so tests running side by side do not collide.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentBag<ServerConnection> _connections = [];
    private int _accepted;

    public LoopbackTcpServer(Func<ServerConnection, int, Task> behaviour)
    {
        // The listener must be started before its endpoint is read, since the real port is
        // assigned only then.
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = AcceptLoop(behaviour);
    }

    public int Port { get; }

    public int Accepted => Volatile.Read(ref _accepted);

    private async Task AcceptLoop(Func<ServerConnection, int, Task> behaviour)
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                // Cancellation by Dispose arrives here as an exception and ends the loop.
                return;
            }
            client.NoDelay = true;
            var c = new ServerConnection(client);
            _connections.Add(c);
            // Counts from 1, so a behaviour can treat the first connection differently from a
            // reconnect.
            int index = Interlocked.Increment(ref _accepted);
            // Runs on its own task so that a long behaviour does not keep the next client from
            // being accepted.
            _ = Task.Run(async () =>
            {
                try
                {
                    await behaviour(c, index);
                }
                catch (Exception)
                {
                    // The client went away; the test sees it on its side.
                }
            });
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        // Closing the connections makes pending reads fail, which lets behaviours that are still
        // waiting come to an end.
        foreach (var c in _connections) c.Dispose();
    }
}

/// <summary>A headless game with the message layer in its scene, pumped frame by frame against real time.</summary>
internal sealed class NetHarness : IDisposable
{
    public NetHarness(Action<NetSettings>? configure = null)
    {
        TestProtocols.Ensure();
        // The host has to exist before the manager's GameObject is created, and its sink must be
        // in place to catch what the manager logs when enabled.
        Log = new LogCapture();
        Manager = new GameObject("NetworkMsgManager").AddComponent<NetworkMsgManager>();
        Net = NetManager.Instance;
        var settings = new NetSettings
        {
            SocketAddress = "127.0.0.1",
            SocketPort = 1,
            MainGameUrl = "http://127.0.0.1:1/client/request",
            ConnectTimeLimit = 2,
            HttpTimeout = 2,
        };
        // The caller's changes come before ApplySettings, so they replace the defaults above
        // before the client sees them.
        configure?.Invoke(settings);
        Net.ApplySettings(settings);
        Net.m_feedback = Feedback;
        // Frames are stepped by the thread that builds the harness, so a handler's thread id can
        // be compared with this one.
        MainThread = Environment.CurrentManagedThreadId;
    }

    public LogCapture Log { get; }

    public NetworkMsgManager Manager { get; }

    public NetManager Net { get; }

    public RecordingFeedback Feedback { get; } = new();

    public int MainThread { get; }

    /// <summary>Run frames (1/60 s of game time each) until the condition holds or the real time is up.</summary>
    public bool Pump(Func<bool> until, double seconds = 5)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Log.Host.Step();
            if (until()) return true;
            // Gives the network tasks real time between frames; stepping without a pause could use
            // up the frames before an answer arrives.
            Thread.Sleep(1);
        }
        // Checks once more after the time is up, in case the condition became true during the last
        // sleep.
        return until();
    }

    /// <summary>Run frames for this much game time, giving the network real time as it goes.</summary>
    public void PumpGameSeconds(double gameSeconds)
    {
        // Rounds up to whole frames: 0.2 seconds is 12 frames, and 0.01 is still one.
        int frames = (int)Math.Ceiling(gameSeconds * 60);
        for (int i = 0; i < frames; i++)
        {
            Log.Host.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        // The connection is closed while the host still exists, and only then is the host
        // disposed.
        Net.Close();
        Log.Dispose();
    }
}
