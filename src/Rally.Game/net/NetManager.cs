using System.Collections.Concurrent;
using System.Reflection;
using System.Threading.Channels;
using Google.Protobuf;
using Rally.Localization;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Services;
using Rally.Runtime.Timing;

namespace Net;

/// <summary>
/// The connection side of the message layer: owns the socket client and the HTTP client, takes in
/// on the main thread what the network threads found (<see cref="OnUpdate"/>), decodes frames and
/// answers into responses for <see cref="NetworkMsgManager"/>, and decides what a dropped connection
/// leads to: another attempt, or the dialog that sends the player back.
/// </summary>
public sealed class NetManager : Singleton<NetManager>
{
    public static string LostConnectionText => Texts.Get("dialog.network_lost");

    /// <summary>Events waiting for the main thread; a full inbox holds the socket reader back.</summary>
    private const int InboxCapacity = 256;

    /// <summary>Responses waiting for their handlers; beyond this the inbox is left alone for a while.</summary>
    public const int MaxQueuedResponses = 1024;

    private static readonly ConcurrentDictionary<Type, MessageParser?> Parsers = new();

    private Channel<NetEvent> _inbox = null!;
    private SocketClient? _socketClient;
    private System.Net.Http.HttpClient? _http;
    private HttpUrlConst? _urls;
    private double _lastConnectAt = double.NegativeInfinity;

    public int m_connectNum;
    public bool m_isBackLogin;
    public bool m_isNeedConnect;
    public string m_MsgId = "";
    public string m_Sid = "";
    public string m_Uid = "";
    public string m_Sign = "";

    /// <summary>Frames received since start, for the log.</summary>
    public long m_recCount;

    public NetSettings m_settings = new();

    public INetFeedback m_feedback = new PopupNetFeedback();

    public override void Init() =>
        _inbox = Channel.CreateBounded<NetEvent>(new BoundedChannelOptions(InboxCapacity)
        {
            SingleReader = true,
            FullMode = BoundedChannelFullMode.Wait,
        });

    public SocketClient socketClient => _socketClient ??= new SocketClient(_inbox.Writer);

    public bool IsConnected => _socketClient?.IsConnected == true;

    /// <summary>The HTTP addresses, built from the settings on first use.</summary>
    public HttpUrlConst Urls => _urls ??= new HttpUrlConst(m_settings);

    /// <summary>Replace the settings (addresses, keys, limits); later connections and requests use them.</summary>
    public void ApplySettings(NetSettings settings)
    {
        m_settings = settings;
        _urls = null;
    }

    /// <summary>Connect when there is no connection and none is being made.</summary>
    public void checkInit()
    {
        var state = socketClient.m_type;
        if (state is SocketType.CONNECTED or SocketType.CONNECTING or SocketType.RECONNECTING) return;
        SendConnect(false);
    }

    /// <summary>Begin a server session: the server scene is active, nothing is given up, connect.</summary>
    public void startLogin()
    {
        var mgr = NetworkMsgManager.Instance;
        if (mgr != null)
        {
            mgr.m_sceneInd = 1;
            mgr.m_isLogout = false;
        }
        m_isBackLogin = false;
        m_isNeedConnect = false;
        checkInit();
    }

    /// <summary>End the session: no reconnection, the connection closed, the queues emptied.</summary>
    public void Logout()
    {
        var mgr = NetworkMsgManager.Instance;
        if (mgr != null)
        {
            mgr.m_isLogout = true;
            mgr.m_sceneInd = 0;
            mgr.ClearQueues();
        }
        m_isNeedConnect = false;
        Close();
        Debug.Log($"消息层: 已收到 {m_recCount} 帧");
    }

    /// <summary>(Re)connect to the configured socket address; any current connection is closed first.</summary>
    public void SendConnect(bool reconnecting)
    {
        m_connectNum++;
        _lastConnectAt = Time.UnscaledTime;
        socketClient.ConnectServer(m_settings.SocketAddress, m_settings.SocketPort, m_settings.ConnectTimeLimit, m_settings.MaxPayloadLength, reconnecting);
    }

    /// <summary>Close the connection on purpose (no drop is reported).</summary>
    public void Close() => _socketClient?.Close();

    /// <summary>Send a TCP request now: false when the socket cannot take it yet (keep it queued).</summary>
    public bool SendTcp(RequestMsgBase request)
    {
        if (request.m_Data is not IMessage message)
        {
            Debug.LogError("不存协议类型 actionId:" + request.m_ActionId + " " + (request.m_Data?.GetType().Name ?? "null"));
            return true;
        }
        int id = ProtoDic.GetSendId(message.GetType());
        if (id < 0)
        {
            Debug.LogError("不存协议类型 " + message.GetType().Name);
            return true;
        }
        if (!socketClient.IsConnected)
        {
            Debug.LogWarning("client.connected----->>false");
            return false;
        }
        if (!socketClient.CanWrite) return false;
        var wire = TcpFrames.BuildClientFrame(id, message.ToByteArray());
        if (wire == null)
        {
            Debug.LogError("消息过长，无法发送 protocol:" + id);
            return true;
        }
        return socketClient.WriteMessage(wire);
    }

    /// <summary>Post an HTTP request; its answer comes back through <see cref="OnUpdate"/>.</summary>
    public void PostHttp(string url, string data, int actionId)
    {
        var settings = m_settings;
        string body = HttpClient.BuildEnvelope(this, data, actionId, settings.SignKey);
        // A redirect would carry the signed envelope to wherever it points: it is answered as the failure it is.
        _http ??= new System.Net.Http.HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 4, AllowAutoRedirect = false }) { Timeout = Timeout.InfiniteTimeSpan };
        _ = HttpClient.SendAsync(_http, url, body, actionId, settings, _inbox.Writer);
    }

    /// <summary>Once per frame, on the main thread: take in the network's news, then handle a drop.</summary>
    public void OnUpdate()
    {
        var mgr = NetworkMsgManager.Instance;
        int budget = InboxCapacity;
        while (budget-- > 0 && (mgr == null || mgr.m_listRecMsg.Count < MaxQueuedResponses) && _inbox.Reader.TryRead(out var e))
            Take(e, mgr);

        if (IsConnected || !m_isNeedConnect) return;
        if (!m_isBackLogin && mgr is { m_sceneInd: 1 })
        {
            // A refused connection fails at once: space the attempts.
            if (Time.UnscaledTime - _lastConnectAt < m_settings.ReconnectInterval) return;
            m_isNeedConnect = false;
            mgr.ReConnect();
        }
        else
        {
            m_isNeedConnect = false;
            mgr?.ClearQueues();
            m_feedback.ShowRetryDialog(LostConnectionText, () => { }, () => { });
        }
    }

    private void Take(NetEvent e, NetworkMsgManager? mgr)
    {
        if (e.Kind != NetEventKind.Http && e.Generation != socketClient.Generation) return;
        switch (e.Kind)
        {
            case NetEventKind.Connected:
                Debug.Log("======连接========");
                mgr?.Reset();
                break;
            case NetEventKind.Disconnected:
                Debug.Log("======断开连接========");
                Debug.Log($"消息层: 已收到 {m_recCount} 帧");
                if (mgr != null) mgr.m_IsReconnect = false;
                m_isNeedConnect = true;
                break;
            case NetEventKind.Frame:
                m_recCount++;
                DispatchTcpProto(e.Id, e.Payload!.Length, e.Payload);
                break;
            case NetEventKind.Http:
                DispatchHttpProto(e.Id, e.Text ?? "");
                break;
        }
    }

    /// <summary>Decode a frame's payload into the record type of its protocol id and pass it on.</summary>
    public void DispatchTcpProto(int id, int n, byte[] payload)
    {
        var type = ProtoDic.GetRecType(id);
        var parser = type == null ? null : Parsers.GetOrAdd(type, FindParser);
        if (parser == null)
        {
            // A peer can send these without end: the first is logged, the rest counted.
            Debug.LogCounted(LogLevel.Warning, "未知协议号", "未知协议号 " + id);
            return;
        }
        Debug.LogVerbose("接收协议号:" + id + "num:" + m_recCount);
        IMessage message;
        try
        {
            message = parser.ParseFrom(payload.AsSpan(0, Math.Min(n, payload.Length)));
        }
        catch (Exception)
        {
            // The payload came from the peer: whatever the decoder makes of it, the message is dropped.
            Debug.LogCounted(LogLevel.Error, "接收协议号 error", "接收协议号:" + id + "error");
            return;
        }
        recMsg(new ResponseMsg(RequestMsgBase.TypeTcp, id, message));
    }

    public void DispatchHttpProto(int actionId, string data) => recMsg(new ResponseMsg(RequestMsgBase.TypeHttp, actionId, data));

    /// <summary>A decoded response joins the queue that the handlers are served from.</summary>
    public void recMsg(ResponseMsgBase response)
    {
        Debug.LogVerbose("recMsg:" + response.m_ActionId);
        var mgr = NetworkMsgManager.Instance;
        if (mgr == null)
        {
            Debug.LogWarning("NetworkMsgManager missing, response dropped: " + response.m_ActionId);
            return;
        }
        mgr.m_listRecMsg.Add(response);
    }

    private static MessageParser? FindParser(Type type) =>
        typeof(IMessage).IsAssignableFrom(type)
            ? type.GetProperty("Parser", BindingFlags.Public | BindingFlags.Static)?.GetValue(null) as MessageParser
            : null;
}
