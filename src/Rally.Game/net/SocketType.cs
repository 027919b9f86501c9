namespace Net;

/// <summary>State of the socket client.</summary>
public enum SocketType
{
    ERROR = -1,
    NON = 0,
    INIT = 1,
    CONNECTING = 2,
    RECONNECTING = 3,
    CONNECTED = 4,
    DISCONNECT = 5,
}
