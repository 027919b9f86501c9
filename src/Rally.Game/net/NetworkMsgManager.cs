using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;

namespace Net;

/// <summary>
/// The message layer's scene behaviour: queues outgoing requests (TCP and HTTP) and incoming
/// responses, serves responses to the handler registered for their action id, and runs the
/// heartbeat and the reconnection timer. All of it runs on the main thread; the network threads
/// only reach it through <see cref="NetManager.OnUpdate"/>.
/// </summary>
public sealed class NetworkMsgManager : Behaviour
{
    public delegate void ParseCommand(ResponseMsgBase response);

    /// <summary>Action id of the heartbeat's answer: it restores heartbeat credit and reaches no handler.</summary>
    public const int HeartbeatActionId = 110;

    /// <summary>Responses served and requests sent per queue on every second frame.</summary>
    public const int PerFrame = 19;

    /// <summary>Seconds before the first heartbeat tick.</summary>
    public const float HeartFirstDelay = 5f;

    public readonly Dictionary<int, ParseCommand> m_parser = [];
    public readonly List<RequestMsgBase?> m_listSedMsg = [];
    public readonly List<RequestMsgBase?> m_listHttpSedMsg = [];
    public readonly List<ResponseMsgBase?> m_listRecMsg = [];

    public int m_sceneInd;
    public bool m_isLogout;
    public int m_LiftNumMax = 5;
    public int m_LiftNum = 5;
    public long m_HeartCount;
    public bool m_IsReconnect;
    public long m_ReconnectTime;
    public long m_ReconnectTimeMax = 20;
    public int m_HeartLoopDis = 1;
    public long m_HeartSendIndex;

    /// <summary>The game's heartbeat message; none means no heartbeat is sent.</summary>
    public IHeartbeat? m_heartbeat;

    private ScheduledCall? _heartLoop;

    /// <summary>The manager of the running scene, found on first use and remembered.</summary>
    public static NetworkMsgManager? Instance
    {
        get
        {
            if (PerGame.Find<NetworkMsgManager>() is { IsAlive: true } known) return known;
            var found = FindObjectOfType<NetworkMsgManager>();
            PerGame.Set(found);
            return found;
        }
    }

    protected override void OnEnable() => Debug.Log("NetworkMsgManager OnEnabled:" + Name);

    protected override void OnDisable() => Debug.Log("NetworkMsgManager OnDisable:" + Name);

    protected override void Start() =>
        // On unscaled time: the server's clock does not stop when an offer freezes the game.
        _heartLoop = Context.Invokes.ScheduleAction(HeartFirstDelay, HeartLoop, unscaled: true, repeatRate: Math.Max(1, m_HeartLoopDis));

    protected override void OnDestroy()
    {
        _heartLoop?.Cancel();
        NetManager.Instance.Close();
        if (ReferenceEquals(PerGame.Find<NetworkMsgManager>(Context), this)) PerGame.Forget<NetworkMsgManager>(Context);
    }

    protected override void Update()
    {
        NetManager.Instance.OnUpdate();
        if (Time.FrameCount % 2 != 0) return;
        DistributeResponses();
        SendRequests();
    }

    /// <summary>Queue a request: TCP when its type is not 0, else HTTP.</summary>
    public void sendMsg(RequestMsgBase request)
    {
        Debug.Log("sendMsg:" + request.m_ActionId);
        if (request.m_Type != RequestMsgBase.TypeHttp) m_listSedMsg.Add(request);
        else m_listHttpSedMsg.Add(request);
    }

    public void RegParseFun(ParseCommand handler, int actionId) => m_parser[actionId] = handler;

    public void DetachParseFun(int actionId) => m_parser.Remove(actionId);

    public void DistributedResponse(ResponseMsgBase response)
    {
        if (response.m_ActionId == HeartbeatActionId)
        {
            if (m_heartbeat?.ReadEcho(response) is { } index) HeartRec(index);
            return;
        }
        if (m_parser.TryGetValue(response.m_ActionId, out var handler)) handler(response);
    }

    private void DistributeResponses()
    {
        for (int i = 0; i < PerFrame && m_listRecMsg.Count > 0; i++)
        {
            var r = m_listRecMsg[0];
            m_listRecMsg.RemoveAt(0);
            if (r == null)
            {
                Debug.LogWarning("DistributedResponse null");
                continue;
            }
            try
            {
                DistributedResponse(r);
            }
            catch (Exception e)
            {
                Debug.LogError("DistributedResponse error" + r.m_ActionId + " " + e);
            }
        }
    }

    // Both queues are served: HTTP does not wait for the socket to be down.
    private void SendRequests()
    {
        var net = NetManager.Instance;
        if (net.IsConnected)
        {
            for (int i = 0; i < PerFrame && m_listSedMsg.Count > 0; i++)
            {
                if (!ParseRequest(m_listSedMsg[0])) break;
                m_listSedMsg.RemoveAt(0);
            }
        }
        for (int i = 0; i < PerFrame && m_listHttpSedMsg.Count > 0; i++)
        {
            var r = m_listHttpSedMsg[0];
            m_listHttpSedMsg.RemoveAt(0);
            ParseRequest(r);
        }
    }

    /// <summary>Send one request; false when the socket cannot take it yet.</summary>
    public bool ParseRequest(RequestMsgBase? request)
    {
        if (request == null)
        {
            Debug.LogWarning("ParseRequest null");
            return true;
        }
        try
        {
            var net = NetManager.Instance;
            if (request.m_Type != RequestMsgBase.TypeHttp) return net.SendTcp(request);
            if (!net.Urls.Web_Urls.TryGetValue(request.m_ActionId, out var url))
            {
                Debug.LogWarning("没有地址的请求 actionId:" + request.m_ActionId);
                return true;
            }
            if (request.getData() is not string data)
            {
                Debug.LogError("ParseRequest error" + request.m_ActionId + " HTTP data must be text");
                return true;
            }
            HttpClient.Init(url, data, request.m_ActionId);
        }
        catch (Exception e)
        {
            Debug.LogError("ParseRequest error" + request.m_ActionId + " " + e);
        }
        return true;
    }

    /// <summary>One tick of the heartbeat, every <see cref="m_HeartLoopDis"/> seconds while a server scene is active.</summary>
    public void HeartLoop()
    {
        if (m_sceneInd != 1) return;
        var net = NetManager.Instance;
        // The reconnection budget runs from the drop until a connection holds, across failed attempts.
        if (m_IsReconnect || net.m_isNeedConnect)
        {
            m_ReconnectTime++;
            if (m_ReconnectTime >= m_ReconnectTimeMax)
            {
                m_ReconnectTime = m_ReconnectTimeMax;
                net.m_isBackLogin = true;
            }
        }
        if (m_HeartCount % 2 == 0)
        {
            m_HeartSendIndex++;
            SendHeartbeat(net);
        }
        m_HeartCount++;
        if (m_LiftNum <= 0 && !net.m_isBackLogin && !m_IsReconnect) ReConnect();
    }

    // Each beat spends one credit; its echo gives it back. A silent peer runs the credit out.
    private void SendHeartbeat(NetManager net)
    {
        if (m_heartbeat == null || !net.IsConnected) return;
        if (ParseRequest(m_heartbeat.CreateBeat(m_HeartSendIndex))) m_LiftNum--;
    }

    /// <summary>The answer to heartbeat <paramref name="index"/> arrived.</summary>
    public void HeartRec(long index)
    {
        if (index == m_HeartSendIndex) m_LiftNum = Math.Min(m_LiftNumMax, m_LiftNum + 1);
    }

    /// <summary>Connect again: only in a server scene, not logged out, and not while an attempt runs.</summary>
    public void ReConnect()
    {
        if (m_sceneInd != 1 || m_isLogout || m_IsReconnect) return;
        ClearQueues();
        NetManager.Instance.SendConnect(true);
        m_IsReconnect = true;
    }

    /// <summary>A connection holds: the heartbeat and the reconnection timer start over.</summary>
    public void Reset()
    {
        NetManager.Instance.m_isBackLogin = false;
        m_HeartCount = 0;
        m_HeartSendIndex = 0;
        m_ReconnectTime = 0;
        m_LiftNum = m_LiftNumMax;
        m_IsReconnect = false;
    }

    public void ClearQueues()
    {
        m_listSedMsg.Clear();
        m_listHttpSedMsg.Clear();
        m_listRecMsg.Clear();
    }
}
