namespace Net;

/// <summary>How decoding a block went.</summary>
internal enum ReadStatus
{
    Ok,

    /// <summary>The block ends before the record does.</summary>
    Truncated,

    /// <summary>The block carries bytes beyond the record and its filler.</summary>
    Oversized,

    /// <summary>A field of a kind the format has no encoding for.</summary>
    Unsupported,
}
