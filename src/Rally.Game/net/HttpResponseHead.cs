using System.Text.Json.Serialization;

namespace Net;

/// <summary>The JSON envelope of an HTTP answer; <see cref="result"/> 0 is success and must be present.</summary>
public sealed class HttpResponseHead
{
    [JsonRequired] public int result;
    public int msgId;
    public string? errMsg;
    public int actionId;
    public string? data;
    public string? sign;
}
