using System.Net.Sockets;
using System.Threading.Channels;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>
/// The TCP connection to the game server. Connecting, reading and writing run on the thread pool;
/// everything they find (connected, dropped with a reason, whole frames) goes to the main thread
/// through the inbox, tagged with the attempt's number so that news of an old connection is ignored.
/// Nothing escapes the network threads as an exception: every failure ends as a drop.
/// </summary>
public sealed class SocketClient
{
    public const int MAX_READ = 81920;
    public const float MAX_CONNECTTIME = 15.0f;

    /// <summary>Frames waiting for the socket; beyond this the caller keeps its requests.</summary>
    public const int MaxQueuedFrames = 256;

    private readonly ChannelWriter<NetEvent> _inbox;
    private readonly object _gate = new();
    private Connection? _current;
    private int _generation;
    private volatile SocketType _state = SocketType.INIT;

    internal SocketClient(ChannelWriter<NetEvent> inbox) => _inbox = inbox;

    public SocketType m_type => _state;

    public bool IsConnected => _state == SocketType.CONNECTED;

    /// <summary>Number of the current attempt; events of other attempts are stale.</summary>
    internal int Generation
    {
        get
        {
            lock (_gate) return _generation;
        }
    }

    /// <summary>Drop any connection (silently) and start connecting to host:port.</summary>
    public void ConnectServer(string host, int port, double timeLimitSeconds, int maxPayload, bool reconnecting = false)
    {
        Connection connection;
        lock (_gate)
        {
            _current?.Abandon();
            _generation++;
            _state = reconnecting ? SocketType.RECONNECTING : SocketType.CONNECTING;
            connection = new Connection(this, _generation, maxPayload);
            _current = connection;
        }
        _ = connection.RunAsync(host, port, TimeSpan.FromSeconds(Math.Max(0.01, timeLimitSeconds)));
    }

    /// <summary>Queue a client frame (already prefixed) for sending. False, with a log line, when not
    /// connected; false without one when the send queue is full (try again later).</summary>
    public bool WriteMessage(byte[] wire)
    {
        Connection? c;
        lock (_gate) c = _state == SocketType.CONNECTED ? _current : null;
        if (c == null)
        {
            Debug.LogWarning("client.connected----->>false");
            return false;
        }
        return c.TryQueue(wire);
    }

    /// <summary>Whether a frame could be queued now.</summary>
    public bool CanWrite
    {
        get
        {
            lock (_gate) return _state == SocketType.CONNECTED && _current is { QueueFull: false };
        }
    }

    /// <summary>Close the connection on purpose: no drop is reported.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _current?.Abandon();
            _current = null;
            _generation++;
            _state = SocketType.DISCONNECT;
        }
    }

    private bool SetState(int generation, SocketType state)
    {
        lock (_gate)
        {
            if (generation != _generation) return false;
            _state = state;
            return true;
        }
    }

    /// <summary>One connection attempt and, if it succeeds, its read and write loops.</summary>
    private sealed class Connection(SocketClient owner, int generation, int maxPayload)
    {
        private readonly CancellationTokenSource _cts = new();
        private readonly Channel<byte[]> _out = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(MaxQueuedFrames)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });
        private readonly byte[] byteBuffer = new byte[MAX_READ];
        private readonly FrameReader _frames = new(maxPayload);
        private volatile bool _abandoned;

        public bool QueueFull => _out.Reader.Count >= MaxQueuedFrames;

        public bool TryQueue(byte[] wire) => _out.Writer.TryWrite(wire);

        public void Abandon()
        {
            _abandoned = true;
            CancelQuietly();
        }

        private void CancelQuietly()
        {
            try
            {
                _cts.Cancel();
            }
            catch (ObjectDisposedException)
            {
            }
        }

        public async Task RunAsync(string host, int port, TimeSpan timeLimit)
        {
            string reason = "";
            var failed = SocketType.DISCONNECT;
            var socket = new Socket(System.Net.Sockets.SocketType.Stream, ProtocolType.Tcp);
            Task? sending = null;
            try
            {
                using (var limit = CancellationTokenSource.CreateLinkedTokenSource(_cts.Token))
                {
                    limit.CancelAfter(timeLimit);
                    try
                    {
                        await socket.ConnectAsync(host, port, limit.Token).ConfigureAwait(false);
                    }
                    catch (OperationCanceledException) when (!_cts.IsCancellationRequested)
                    {
                        reason = $"连接超时 ({timeLimit.TotalSeconds:0.##} s)";
                        return;
                    }
                }
                socket.NoDelay = true;
                if (!owner.SetState(generation, SocketType.CONNECTED)) return;
                await owner._inbox.WriteAsync(new NetEvent(NetEventKind.Connected, generation), _cts.Token).ConfigureAwait(false);

                using var stream = new NetworkStream(socket, ownsSocket: false);
                sending = SendLoopAsync(stream);
                (reason, failed) = await ReceiveLoopAsync(stream).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                reason = "连接已取消";
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException)
            {
                reason = e.Message;
            }
            catch (Exception e)
            {
                // Anything else is a fault of ours; it still ends as a drop, never as an unobserved exception.
                reason = e.GetType().Name + ": " + e.Message;
                Debug.LogException(e);
            }
            finally
            {
                CancelQuietly();
                socket.Dispose();
                if (sending != null) await sending.ConfigureAwait(false);
                _out.Writer.TryComplete();
                if (!_abandoned && owner.SetState(generation, failed))
                {
                    Debug.LogWarning("socket closed: " + reason);
                    await owner._inbox.WriteAsync(new NetEvent(NetEventKind.Disconnected, generation, Text: reason)).ConfigureAwait(false);
                }
                _cts.Dispose();
            }
        }

        private async Task<(string Reason, SocketType State)> ReceiveLoopAsync(NetworkStream stream)
        {
            var token = _cts.Token;
            var found = new List<NetEvent>();
            FrameReader.FrameHandler collect = (id, payload) => found.Add(new NetEvent(NetEventKind.Frame, generation, id, payload.ToArray()));
            while (true)
            {
                int n = await stream.ReadAsync(byteBuffer, token).ConfigureAwait(false);
                if (n == 0)
                    return (_frames.Pending > 0 ? $"对端在帧中途关闭连接 ({_frames.Pending} 字节未完)" : "对端关闭连接", SocketType.DISCONNECT);
                found.Clear();
                bool ok = _frames.Feed(byteBuffer.AsSpan(0, n), collect);
                foreach (var e in found) await owner._inbox.WriteAsync(e, token).ConfigureAwait(false);
                if (!ok) return ($"帧长度超出上限 {_frames.MaxPayload}", SocketType.ERROR);
            }
        }

        private async Task SendLoopAsync(NetworkStream stream)
        {
            try
            {
                await foreach (var wire in _out.Reader.ReadAllAsync(_cts.Token).ConfigureAwait(false))
                    await stream.WriteAsync(wire, _cts.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
            }
            finally
            {
                // A write that failed ends the connection; the read loop then reports the drop.
                CancelQuietly();
            }
        }
    }
}
