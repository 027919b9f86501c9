namespace Rally.Device;

/// <summary>How the desktop device host answers advertisement requests.</summary>
public enum AdMode
{
    /// <summary>No advertisement at all (the desktop has no advertising network): every request
    /// reports success on the next frame, and buttons carry no video mark.</summary>
    None,

    /// <summary>A short stand-in advertisement over the game; watched to the end it completes, closed early it fails.</summary>
    Panel,

    /// <summary>Every request fails, on the next frame.</summary>
    Fail,
}
