namespace Net;

/// <summary>An outgoing request: over HTTP (<see cref="m_Type"/> 0, data = the JSON text) or TCP (1, data = the protocol-buffer record).</summary>
public class RequestMsgBase
{
    public const int TypeHttp = 0;
    public const int TypeTcp = 1;

    public int m_Type;
    public int m_ActionId;
    public object? m_Data;

    public RequestMsgBase() { }

    public RequestMsgBase(int type, int actionId, object? data)
    {
        m_Type = type;
        m_ActionId = actionId;
        m_Data = data;
    }

    public int getType() => m_Type;

    public void setType(int type) => m_Type = type;

    public int getActionId() => m_ActionId;

    public void setActionId(int actionId) => m_ActionId = actionId;

    public virtual object? getData() => m_Data;

    public void setData(object? data) => m_Data = data;
}
