using System.Collections.Concurrent;
using System.Net;

namespace Rally.Game.Tests.Engine;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port serving files put into it by path. A path may be
/// made to answer with a status code, to redirect, or to stall (hold the request until the server stops).
/// Counts the requests per path (without query).
/// </summary>
internal sealed class AssetHttpServer : IDisposable
{
    private readonly LoopbackHttpListener _http;
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _status = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> _stall = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, string> _redirect = new(StringComparer.Ordinal);

    public AssetHttpServer() => _http = new LoopbackHttpListener(Answer);

    public int Port => _http.Port;

    public string Root => _http.Root;

    public ConcurrentQueue<string> Queries { get; } = new();

    public void Put(string path, byte[] bytes)
    {
        _files[path] = bytes;
        _status.TryRemove(path, out _);
        _stall.TryRemove(path, out _);
    }

    public void Fail(string path, int status) => _status[path] = status;

    public void Stall(string path) => _stall[path] = true;

    /// <summary>Answer <paramref name="path"/> with a 302 to <paramref name="location"/>.</summary>
    public void Redirect(string path, string location) => _redirect[path] = location;

    public int Hits(string path) => _hits.GetValueOrDefault(path);

    private async Task Answer(HttpListenerContext context, CancellationToken stop)
    {
        var response = context.Response;
        try
        {
            string path = context.Request.Url!.AbsolutePath;
            Queries.Enqueue(context.Request.Url.Query);
            _hits.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (_stall.ContainsKey(path))
            {
                // Hold the answer until the server stops (the client's time limit must end the wait).
                try
                {
                    await Task.Delay(TimeSpan.FromSeconds(20), stop);
                }
                catch (OperationCanceledException)
                {
                }
                response.Abort();
                return;
            }
            if (_redirect.TryGetValue(path, out var location))
            {
                response.StatusCode = 302;
                response.RedirectLocation = location;
                response.Close();
                return;
            }
            if (_status.TryGetValue(path, out int status) || !_files.TryGetValue(path, out var body))
            {
                response.StatusCode = status == 0 ? 404 : status;
                response.Close();
                return;
            }
            response.StatusCode = 200;
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body);
            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
        }
    }

    public void Dispose() => _http.Dispose();
}
