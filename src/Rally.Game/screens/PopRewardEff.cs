/*
 * Scales the object in four chained steps once it starts, to 1.35, 0.9, 1.15 and back to 1, taking
 * 0.17 + 0.13 + 0.13 + 0.17 = 0.6 s from a scale of 1.
 */
using System.Numerics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Screens;

/// <summary>A pop-in bounce for a reward icon.</summary>
public sealed class PopRewardEff : Behaviour
{
    protected override void Awake() => Transform.LocalScale = Vector3.One;

    protected override void Start()
    {
        var t = Transform;
        Tween.Sequence()
            .Append(t.DoScale(new Vector3(1.35f, 1.35f, 1), 0.17f))
            .Append(t.DoScale(new Vector3(0.9f, 0.9f, 1), 0.13f))
            .Append(t.DoScale(new Vector3(1.15f, 1.15f, 1), 0.13f))
            .Append(t.DoScale(new Vector3(1f, 1f, 1), 0.17f))
            .SetTarget(this);
    }
}
