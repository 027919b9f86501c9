/*
 * Holds the tuning numbers for one body model's idle, walk and run, and picks them by role. The
 * property defaults are themselves the role 1 gait; Of builds roles 2 and 3 by overriding some of
 * them, so whatever an override list leaves out keeps the role 1 value. Properties can be set only
 * at creation, and each call to Of returns a new record.
 */
namespace Rally.Art;

/// <summary>How a body model moves: swing angles in degrees, bobs in world units, cycle lengths in seconds.</summary>
internal sealed record GaitStyle
{
    public float IdleLength { get; init; } = 2.4f;
    public float IdleBreath { get; init; } = 1.6f;
    public float IdleSway { get; init; }

    /// <summary>
    /// Roles 2 and 3 don't override WalkLength or RunLength, so changing either one retimes all
    /// three models.
    /// </summary>
    public float WalkLength { get; init; } = 1f;
    public float WalkStride { get; init; } = 26f;
    public float WalkKnee { get; init; } = 45f;
    public float WalkArm { get; init; } = 22f;
    public float WalkTwist { get; init; } = 4f;
    public float WalkBounce { get; init; }

    public float RunLength { get; init; } = 0.55f;
    public float RunStride { get; init; } = 46f;
    public float RunKnee { get; init; } = 95f;
    public float RunArm { get; init; } = 50f;
    public float RunLean { get; init; } = 14f;
    public float RunTwist { get; init; } = 8f;
    public float RunBounce { get; init; } = 0.035f;

    /// <summary>
    /// Editing a default above also shifts other roles: role 3 lists no RunTwist and so runs with
    /// 8, while role 2 sets its own 10. Roles outside 1 to 3 throw.
    /// </summary>
    public static GaitStyle Of(int role) => role switch
    {
        1 => new GaitStyle(),
        // Heavier: shorter steps, less knee, arms swinging wide.
        2 => new GaitStyle
        {
            IdleLength = 2.8f,
            IdleBreath = 2f,
            WalkStride = 20f,
            WalkKnee = 35f,
            WalkArm = 18f,
            WalkTwist = 6f,
            RunStride = 38f,
            RunKnee = 80f,
            RunArm = 42f,
            RunLean = 10f,
            RunTwist = 10f,
            RunBounce = 0.03f,
        },
        // Bouncy and cheerful: a sway at rest, a hop in the walk.
        3 => new GaitStyle
        {
            IdleLength = 2f,
            IdleBreath = 1.2f,
            IdleSway = 3f,
            WalkStride = 24f,
            WalkKnee = 40f,
            WalkArm = 28f,
            WalkBounce = 0.02f,
            RunStride = 44f,
            RunKnee = 85f,
            RunArm = 55f,
            RunLean = 10f,
            RunBounce = 0.045f,
        },
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, "Roles run from 1 to 3."),
    };
}
