using System.Numerics;
using Rally.Runtime.Particles;
using Rally.Runtime.Scenes;

namespace Rally.World;

/// <summary>Every frame, puts each particle effect at or under its object at local position (0, 0, −200) and local scale 5.</summary>
public sealed class UpdatePartical : Behaviour
{
    public static readonly Vector3 Place = new(0f, 0f, -200f);
    public static readonly Vector3 Scale = new(5f, 5f, 5f);

    /// <summary>Set by templates; nothing reads it.</summary>
    public bool m_isRelush;

    private readonly List<ParticleSystem> _systems = [];

    protected override void Update()
    {
        GameObject.GetComponentsInChildren(_systems);
        foreach (var ps in _systems)
        {
            ps.Transform.LocalPosition = Place;
            ps.Transform.LocalScale = Scale;
        }
        _systems.Clear();
    }
}
