namespace Net;

/// <summary>The response the layer itself builds: the decoded protocol-buffer record (TCP) or the data text (HTTP).</summary>
public sealed class ResponseMsg : ResponseMsgBase
{
    public object? m_Data;

    public ResponseMsg(int type, int actionId, object? data)
    {
        m_Type = type;
        m_ActionId = actionId;
        m_Data = data;
    }

    public override void setData(object? data) => m_Data = data;

    public override object? getData() => m_Data;

    public override string ToString() => $"ResponseMsg type:{m_Type} actionId:{m_ActionId} data:{m_Data?.GetType().Name ?? "null"}";
}
