using Rally.Runtime.Scenes;

namespace Engine;

/// <summary>On the sound pool's object, added at the first play: how many sound objects were spawned,
/// and how many of them the pool had to build (the rest were parked ones reused).</summary>
public sealed class AudioPoolStats : Component
{
    public int Spawned { get; internal set; }

    public int Built { get; internal set; }
}
