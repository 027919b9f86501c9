using System.Globalization;

namespace Net;

/// <summary>
/// Addresses, keys and limits of the message layer. The keys are what the server expects; they are
/// settings so that a build can carry its own, and they are never written to the log.
/// </summary>
public sealed class NetSettings
{
    /// <summary>Host of the game server's socket (a private-network address by default).</summary>
    public string SocketAddress { get; set; } = Rally.Match.AppConst.SocketAddress;

    public int SocketPort { get; set; } = Rally.Match.AppConst.SocketPort;

    public string UserCenterUrl { get; set; } = "http://192.168.1.100:8080/client/request";

    public string GameCenterUrl { get; set; } = "http://192.168.1.100:8080/gc";

    public string PayCenterUrl { get; set; } = "http://192.168.1.100:8080/pc";

    public string GameTopUrl { get; set; } = "http://192.168.1.100:8080/gt";

    public string MainGameUrl { get; set; } = "http://192.168.1.100:8081/client/request";

    /// <summary>Appended to the data before hashing for the HTTP signature (32 characters).</summary>
    public string SignKey { get; set; } = "r4LLy-s1gn-7c2e9b41d05f8a36e1b7d";

    /// <summary>AES-256 key as 32 ASCII characters.</summary>
    public string AesKey { get; set; } = "r4LLy-aes-3f9a1c6e8d20b57f4c1e0a";

    /// <summary>Seconds a connection attempt may take (MAX_CONNECTTIME).</summary>
    public double ConnectTimeLimit { get; set; } = SocketClient.MAX_CONNECTTIME;

    /// <summary>Seconds of unscaled time between two reconnection attempts.</summary>
    public double ReconnectInterval { get; set; } = 1.0;

    /// <summary>Largest payload a server frame may announce; a larger one drops the connection.</summary>
    public int MaxPayloadLength { get; set; } = FrameReader.MaxFormatPayload;

    /// <summary>Seconds an HTTP request may take, answer included.</summary>
    public double HttpTimeout { get; set; } = 15.0;

    /// <summary>Largest HTTP answer read.</summary>
    public int MaxHttpResponseBytes { get; set; } = 1 << 20;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"NetSettings socket {SocketAddress}:{SocketPort}, main game {MainGameUrl}, connect limit {ConnectTimeLimit} s, http timeout {HttpTimeout} s");
}
