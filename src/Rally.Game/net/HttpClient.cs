/*
 * Posts one request and turns its answer into an event. Init goes to NetManager.PostHttp, which
 * builds the body with BuildEnvelope and starts SendAsync without awaiting it. SendAsync reads the
 * answer through ReadCappedAsync, checks it and writes a NetEvent to the inbox that
 * NetManager.OnUpdate drains on the main thread. The client, settings and inbox come from the
 * caller; only the serializer options are held here.
 */
using System.Net;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Threading.Channels;
using Rally.Runtime.Diagnostics;

namespace Net;

/// <summary>
/// Posts a request's data to the server in the signed JSON envelope and hands a successful answer's
/// data to the main thread. Only the status codes 200 and 400 carry an envelope; every failure
/// (other status, time limit, unreadable answer, result other than 0) is logged and dropped.
/// </summary>
public static class HttpClient
{
    private static readonly JsonSerializerOptions JsonOut = new()
    {
        IncludeFields = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private static readonly JsonSerializerOptions JsonIn = new() { IncludeFields = true };

    /// <summary>Post <paramref name="data"/> for <paramref name="actionId"/> to <paramref name="url"/>.</summary>
    public static void Init(string url, string data, int actionId) => NetManager.Instance.PostHttp(url, data, actionId);

    /// <summary>The envelope text: ids of the session, the action, the signature and the data.</summary>
    public static string BuildEnvelope(NetManager net, string data, int actionId, string signKey)
    {
        // An id that does not parse as an integer, such as the initial "", is sent as 0. The
        // signature covers data as passed in, before JSON escaping.
        var head = new HttpRequestHead
        {
            msgId = int.TryParse(net.m_MsgId, out int msgId) ? msgId : 0,
            sid = net.m_Sid,
            uid = int.TryParse(net.m_Uid, out int uid) ? uid : 0,
            actionId = actionId,
            sign = EncryptionAlgorithm.UserMd5(data, signKey),
            data = data,
        };
        return JsonSerializer.Serialize(head, JsonOut);
    }

    internal static async Task SendAsync(System.Net.Http.HttpClient http, string url, string body, int actionId, NetSettings settings, ChannelWriter<NetEvent> inbox)
    {
        // PostHttp gives the client no timeout, so this one token limits connecting, headers and
        // body together. A setting of 0 or less becomes 10 ms.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Max(0.01, settings.HttpTimeout)));
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url)
            {
                Content = new StringContent(body, Encoding.UTF8, "application/json"),
            };
            request.Headers.Accept.ParseAdd("application/json");
            // Returning at the headers lets the status and size be checked before the body is
            // buffered.
            using var response = await http.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (response.StatusCode is not (HttpStatusCode.OK or HttpStatusCode.BadRequest))
            {
                Debug.LogWarning("HTTP请求失败 actionId:" + actionId + " 状态:" + (int)response.StatusCode);
                return;
            }
            var bytes = await ReadCappedAsync(response, settings.MaxHttpResponseBytes, timeout.Token).ConfigureAwait(false);
            if (bytes == null)
            {
                Debug.LogWarning("HTTP应答过大 actionId:" + actionId);
                return;
            }
            HttpResponseHead? head;
            try
            {
                // A missing result throws because it is JsonRequired, while the JSON literal null
                // yields null; both end in the branch below.
                head = JsonSerializer.Deserialize<HttpResponseHead>(bytes, JsonIn);
            }
            catch (JsonException)
            {
                head = null;
            }
            if (head == null)
            {
                Debug.LogError("接收error actionId:" + actionId);
                return;
            }
            if (head.result != 0)
            {
                Debug.LogWarning("HTTP请求失败 actionId:" + actionId + " result:" + head.result + " errMsg:" + head.errMsg);
                return;
            }
            // An answer without an action id takes the request's: 0 in reply to 2001 is delivered
            // as 2001.
            int answered = head.actionId != 0 ? head.actionId : actionId;
            // Waits while the inbox is full. The time limit no longer applies, so an answer
            // already read is not lost to it.
            await inbox.WriteAsync(new NetEvent(NetEventKind.Http, 0, answered, Text: head.data ?? ""), CancellationToken.None).ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Debug.LogWarning("HTTP请求超时 actionId:" + actionId);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException)
        {
            // The caller discards the task, so a failure has to be logged here to be seen.
            Debug.LogWarning("HTTP请求失败 actionId:" + actionId + " " + e.Message);
        }
    }

    private static async Task<byte[]?> ReadCappedAsync(HttpResponseMessage response, int cap, CancellationToken token)
    {
        // An absent length compares as false and leaves the limit to the loop.
        if (response.Content.Headers.ContentLength > cap) return null;
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var step = new byte[8192];
        int n;
        while ((n = await stream.ReadAsync(step, token).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds cap; exactly cap bytes still
            // pass.
            if (buffer.Length + n > cap) return null;
            buffer.Write(step, 0, n);
        }
        return buffer.ToArray();
    }
}
