using System.Net;
using System.Text;
using Rally.Runtime.Timing;

namespace Engine;

/// <summary>
/// One GET of an http(s) or file URL. The transfer runs on the thread pool; its result is published
/// once, when <see cref="IsDone"/> turns true, and is read by routines on the main thread (yield the
/// request to wait for it). Every request has a time limit and a size limit from
/// <see cref="AssetSettings"/>; <see cref="Dispose"/> cancels it. A redirect is followed only to the
/// same scheme, host and port (at most <see cref="MaxRedirects"/>); one to another server fails the request.
/// </summary>
public sealed class WebRequest : CustomYieldInstruction, IDisposable
{
    /// <summary>Redirects followed, each only to the same scheme, host and port.</summary>
    public const int MaxRedirects = 5;

    // Redirects are followed here, not by the handler, so that none leads to another server.
    private static readonly HttpClient Client = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        AutomaticDecompression = DecompressionMethods.All,
        AllowAutoRedirect = false,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan, // each request brings its own limit
    };

    private readonly CancellationTokenSource _cancel = new();
    private readonly long _maxBytes;
    private volatile bool _done;
    private volatile bool _disposed;
    private long _received;
    private long _expected = -1;

    private WebRequest(string url, TimeSpan timeout, long maxBytes)
    {
        Url = url;
        _maxBytes = maxBytes;
        _cancel.CancelAfter(timeout);
        Completion = Task.Run(() => RunAsync(timeout));
    }

    /// <summary>Start fetching <paramref name="url"/> with the running game's limits.</summary>
    public static WebRequest Get(string url)
    {
        var settings = AssetSettings.Current;
        return new WebRequest(url, settings.WebTimeout, settings.MaxDownloadBytes);
    }

    /// <summary>Start fetching with explicit limits (no engine context needed).</summary>
    public static WebRequest Get(string url, TimeSpan timeout, long maxBytes) => new(url, timeout, maxBytes);

    public string Url { get; }

    public bool IsDone => _done;

    /// <summary>Why the request failed; null while running and on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The body received (null until done, and on failure).</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The body as UTF-8 text (a byte-order mark is skipped); empty without a body.</summary>
    public string Text
    {
        get
        {
            var b = Bytes;
            if (b == null) return "";
            int skip = b.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
            return Encoding.UTF8.GetString(b, skip, b.Length - skip);
        }
    }

    /// <summary>HTTP status (0 for files and for failures before a response).</summary>
    public int ResponseCode { get; private set; }

    /// <summary>Share of the body received, 0 to 1 (0 while the length is unknown; 1 when done).</summary>
    public float Progress
    {
        get
        {
            if (_done) return 1f;
            long expected = Interlocked.Read(ref _expected);
            return expected > 0 ? Math.Clamp((float)Interlocked.Read(ref _received) / expected, 0f, 1f) : 0f;
        }
    }

    /// <summary>The transfer, for code off the main thread; it never faults.</summary>
    public Task Completion { get; }

    public override bool KeepWaiting => !_done;

    /// <summary>The file path of a "file://" URL ("file:///C:/x" gives "C:/x").</summary>
    public static string FileUrlToPath(string url)
    {
        string path = url["file://".Length..];
        if (path.Length >= 3 && path[0] == '/' && char.IsAsciiLetter(path[1]) && path[2] == ':') path = path[1..];
        return path;
    }

    private async Task RunAsync(TimeSpan timeout)
    {
        try
        {
            if (Url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || Url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
                await FetchHttpAsync().ConfigureAwait(false);
            else if (Url.StartsWith("file://", StringComparison.OrdinalIgnoreCase))
                await ReadFileAsync().ConfigureAwait(false);
            else
                Error = "Unsupported URL: " + Url;
        }
        catch (OperationCanceledException)
        {
            Error = _disposed ? "Request aborted" : $"Request timeout ({timeout.TotalSeconds:0.###} s)";
        }
        catch (HttpRequestException e)
        {
            Error = e.Message;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException or ArgumentException or UriFormatException)
        {
            Error = e.Message;
        }
        finally
        {
            _cancel.Dispose();
        }
        if (Error != null) Bytes = null;
        _done = true;
    }

    private async Task FetchHttpAsync()
    {
        var token = _cancel.Token;
        var url = new Uri(Url);
        for (int redirects = 0; ; redirects++)
        {
            using var response = await Client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            ResponseCode = (int)response.StatusCode;
            if (!IsRedirect(response.StatusCode))
            {
                await ReadBodyAsync(response, token).ConfigureAwait(false);
                return;
            }
            if (response.Headers.Location is not { } location)
            {
                Error = $"HTTP {ResponseCode} redirect without a Location";
                return;
            }
            var next = location.IsAbsoluteUri ? location : new Uri(url, location);
            if (!SameServer(url, next))
            {
                Error = $"Redirect from {url.GetLeftPart(UriPartial.Authority)} to another server refused: {next}";
                return;
            }
            if (redirects == MaxRedirects)
            {
                Error = $"More than {MaxRedirects} redirects";
                return;
            }
            url = next;
        }
    }

    private static bool IsRedirect(HttpStatusCode code) => code is HttpStatusCode.MovedPermanently or HttpStatusCode.Found
        or HttpStatusCode.SeeOther or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>Whether <paramref name="next"/> is on the server of <paramref name="from"/>: the same scheme, host and port.</summary>
    public static bool SameServer(Uri from, Uri next) =>
        string.Equals(from.Scheme, next.Scheme, StringComparison.OrdinalIgnoreCase)
        && string.Equals(from.IdnHost, next.IdnHost, StringComparison.OrdinalIgnoreCase)
        && from.Port == next.Port;

    private async Task ReadBodyAsync(HttpResponseMessage response, CancellationToken token)
    {
        if (!response.IsSuccessStatusCode)
        {
            Error = $"HTTP/{response.Version} {ResponseCode} {response.ReasonPhrase}";
            return;
        }
        long? length = response.Content.Headers.ContentLength;
        if (length > _maxBytes) throw new InvalidDataException($"Response of {length} bytes is over the limit of {_maxBytes}.");
        if (length != null) Interlocked.Exchange(ref _expected, length.Value);
        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        // The length a server announces sets no memory aside beyond a first megabyte: only the bytes that come count.
        using var body = new MemoryStream((int)Math.Min(length ?? 0, 1 << 20));
        var buffer = new byte[81920];
        while (true)
        {
            int n = await stream.ReadAsync(buffer, token).ConfigureAwait(false);
            if (n == 0) break;
            if (body.Length + n > _maxBytes) throw new InvalidDataException($"Response is over the limit of {_maxBytes} bytes.");
            body.Write(buffer, 0, n);
            Interlocked.Add(ref _received, n);
        }
        Bytes = body.ToArray();
    }

    private async Task ReadFileAsync()
    {
        string path = FileUrlToPath(Url);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            Error = "Cannot open file: " + path;
            return;
        }
        if (info.Length > _maxBytes) throw new InvalidDataException($"File of {info.Length} bytes is over the limit of {_maxBytes}.");
        Interlocked.Exchange(ref _expected, info.Length);
        Bytes = await File.ReadAllBytesAsync(path, _cancel.Token).ConfigureAwait(false);
    }

    /// <summary>Cancel the transfer if it still runs (it then ends with "Request aborted").</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _cancel.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    }
}
