using System.Numerics;

namespace Rally.Art;

/// <summary>
/// Proportions of one body model, in world units (a figure stands about 1.65 tall, feet on y = 0,
/// facing +z). Sizes are width (x) by depth (z).
/// </summary>
internal sealed record FigureBuild
{
    public required string Name { get; init; }

    // Legs: from the hip joint down to the sole.
    public required float UpperLeg { get; init; }
    public required float LowerLeg { get; init; }
    public required Vector2 ThighSize { get; init; }
    public required Vector2 KneeSize { get; init; }
    public required Vector2 FootSize { get; init; }
    public required float FootForward { get; init; }
    public required float HipX { get; init; }

    // Body: a tapered block, or (Round) an ellipsoid of BodyRadii centred BodyCentre above the hips.
    public bool Round { get; init; }
    public float TorsoHeight { get; init; }
    public Vector2 WaistSize { get; init; }
    public Vector2 ChestSize { get; init; }
    public Vector3 BodyRadii { get; init; }
    public float BodyCentre { get; init; }
    public float[] BodyLatitudes { get; init; } = [30f, -30f];
    public int BodySegments { get; init; } = 8;

    /// <summary>Leave out the underside of a round body (legs hide it; the camera is above).</summary>
    public bool BodyOpenBelow { get; init; }

    // Arms, hung from the shoulders (relative to the hips), rolled out by ArmSpread degrees at rest.
    public required Vector2 Shoulder { get; init; }
    public required float Arm { get; init; }
    public required Vector2 ArmTopSize { get; init; }
    public required Vector2 HandSize { get; init; }
    public required float ArmSpread { get; init; }

    // Head: an ellipsoid whose lowest point is at Neck above the hips (it sinks a little into the body).
    public required float Neck { get; init; }
    public required Vector3 HeadRadii { get; init; }
    public required float[] HeadLatitudes { get; init; }
    public required int HeadSegments { get; init; }

    /// <summary>Leave out the underside of the head where the body covers it.</summary>
    public bool HeadOpenBelow { get; init; }

    public float HipHeight => UpperLeg + LowerLeg;

    /// <summary>Height of the top of the head in the rest pose.</summary>
    public float Height => HipHeight + Neck + HeadRadii.Y * 2f;
}
