using System.Collections;
using System.Text;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;

namespace Engine;

/// <summary>
/// Fetches a text or byte file by URL and hands it to the callback registered for that URL; a new
/// request for the same URL replaces the waiting callback, so only the last one is called, once.
/// URLs go through <see cref="WebRequest"/> in a routine on <see cref="MonoManager"/>; a desktop path
/// with non-ASCII characters is read directly, at once.
/// </summary>
public sealed class TXTFileLoader
{
    public delegate void OnFinishLoadTXTCall(string text);

    public delegate void OnFinishLoadBytesCall(byte[] bytes, object? data);

    public readonly Dictionary<string, OnFinishLoadTXTCall> m_finishTXTCall = new(StringComparer.Ordinal);

    public readonly Dictionary<string, OnFinishLoadBytesCall> m_finishBytesCall = new(StringComparer.Ordinal);

    // The caller's data travels with its callback, so a replaced request's data is replaced too.
    private readonly Dictionary<string, object?> _bytesCallData = new(StringComparer.Ordinal);

    static TXTFileLoader() => Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);

    public static TXTFileLoader Instance => PerGame.Get(static () => new TXTFileLoader());

    public void LoadTXTFileByName(OnFinishLoadTXTCall callback, string url, string encode)
    {
        m_finishTXTCall[url] = callback;
        if (ThroughRequest(url))
        {
            MonoManager.Instance.StartCoroutine(LoadTXT(url));
            return;
        }
        string? text = null;
        try
        {
            text = File.ReadAllText(DirectPath(url), Encoding.GetEncoding(encode));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("error = " + e.Message);
        }
        if (text != null && m_finishTXTCall.Remove(url, out var call)) call(text);
    }

    public void LoadBytesByPath(OnFinishLoadBytesCall callback, string url, object? data)
    {
        m_finishBytesCall[url] = callback;
        _bytesCallData[url] = data;
        if (ThroughRequest(url))
        {
            MonoManager.Instance.StartCoroutine(LoadBytes(url, data));
            return;
        }
        byte[]? bytes = null;
        try
        {
            bytes = File.ReadAllBytes(DirectPath(url));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError("error = " + e.Message);
        }
        if (bytes != null) Deliver(url, bytes);
    }

    /// <summary>The routine of <see cref="LoadTXTFileByName"/>: request, wait, call back.</summary>
    public IEnumerator LoadTXT(string url)
    {
        using var request = WebRequest.Get(url);
        yield return request;
        if (request.Error != null)
        {
            Debug.LogError("error = " + request.Error);
            yield break;
        }
        if (m_finishTXTCall.Remove(url, out var call)) call(request.Text);
    }

    /// <summary>The routine of <see cref="LoadBytesByPath"/>: request, wait, decode, call back with the
    /// data of the callback registered last (<paramref name="data"/> when it was registered with it).</summary>
    public IEnumerator LoadBytes(string url, object? data)
    {
        using var request = WebRequest.Get(url);
        yield return request;
        if (request.Error != null)
        {
            Debug.LogError("error = " + request.Error);
            yield break;
        }
        Deliver(url, request.Bytes!);
    }

    private void Deliver(string url, byte[] bytes)
    {
        if (!m_finishBytesCall.Remove(url, out var call)) return;
        _bytesCallData.Remove(url, out var data);
        call(BundleCipher.Decode(bytes), data);
    }

    private static bool ThroughRequest(string url) =>
        !AssetSettings.HasMultiByteChars(url) || AssetSettings.Current.Platform is AssetPlatform.Android or AssetPlatform.IOS;

    private static string DirectPath(string url)
    {
        int scheme = url.IndexOf("://", StringComparison.Ordinal);
        return scheme < 0 ? url : url[(scheme + 3)..];
    }
}
