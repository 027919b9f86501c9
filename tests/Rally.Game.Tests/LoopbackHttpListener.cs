using System.Net;
using System.Net.Sockets;

namespace Rally.Game.Tests;

/// <summary>
/// An <see cref="HttpListener"/> on http://127.0.0.1 at a free port that hands every request to an
/// answer on the thread pool until it is disposed. The answer gets a token cancelled at disposal,
/// for waits that must end with the test.
/// </summary>
internal sealed class LoopbackHttpListener : IDisposable
{
    private readonly HttpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Func<HttpListenerContext, CancellationToken, Task> _answer;

    public LoopbackHttpListener(Func<HttpListenerContext, CancellationToken, Task> answer)
    {
        _answer = answer;
        // The probed port may be taken again before the listener binds it: try a few.
        for (int attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            Port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            _listener = new HttpListener();
            _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                _listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5)
            {
                _listener.Close();
            }
        }
        _ = Serve();
    }

    public int Port { get; }

    /// <summary>http://127.0.0.1:port/</summary>
    public string Root => $"http://127.0.0.1:{Port}/";

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => _answer(context, _stop.Token));
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
