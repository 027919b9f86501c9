using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Audio;

/// <summary>Where the scene is heard from; <see cref="AudioSystem.Listener"/> is the first active one.</summary>
public sealed class AudioListener : Component
{
    public Vector3 Position => Transform.Position;

    protected internal override void OnEnable() => Context.Audio.AddListener(this);

    protected internal override void OnDisable() => Context.Audio.RemoveListener(this);
}
