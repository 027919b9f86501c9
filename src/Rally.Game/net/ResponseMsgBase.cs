namespace Net;

/// <summary>An incoming response, handed to the handler registered for its action id.</summary>
public class ResponseMsgBase
{
    public int m_Type;
    public int m_ActionId;

    public virtual void setData(object? data) { }

    public virtual object? getData() => null;
}
