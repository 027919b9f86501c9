namespace Net;

/// <summary>
/// The game's heartbeat message: the request that carries heartbeat number n over TCP, and how to
/// read the number back from an answer (action id <see cref="NetworkMsgManager.HeartbeatActionId"/>).
/// Without one the layer sends no heartbeat and spends no credit.
/// </summary>
public interface IHeartbeat
{
    RequestMsgBase CreateBeat(long index);

    long? ReadEcho(ResponseMsgBase response);
}
