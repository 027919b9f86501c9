namespace Net;

internal enum NetEventKind { Connected, Disconnected, Frame, Http }

/// <summary>What the network threads hand to the main thread: connection changes, frames, HTTP answers.</summary>
internal sealed record NetEvent(NetEventKind Kind, int Generation, int Id = 0, byte[]? Payload = null, string? Text = null);
