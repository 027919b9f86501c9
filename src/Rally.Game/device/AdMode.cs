namespace Rally.Device;

/// <summary>How the stand-in device host answers advertisement requests.</summary>
public enum AdMode
{
    /// <summary>A short stand-in advertisement over the game; watched to the end it completes, closed early it fails.</summary>
    Panel,

    /// <summary>Every request completes at once, as with no host.</summary>
    Instant,

    /// <summary>Every request fails, on the next frame.</summary>
    Fail,
}
