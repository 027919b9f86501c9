namespace Engine;

/// <summary>Load state of a bundle record or a registered asset.</summary>
public enum AssetStatus
{
    NotReady = 0,
    Downloading = 1,
    CanUse = 2,
}
