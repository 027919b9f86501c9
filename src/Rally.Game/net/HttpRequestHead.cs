namespace Net;

/// <summary>The JSON envelope of an HTTP request, members in this order.</summary>
public sealed class HttpRequestHead
{
    public int msgId;
    public string sid = "";
    public int uid;
    public int actionId;
    public string sign = "";
    public string data = "";
}
