/*
 * Holds the measurements of three body models and turns a set of them into a jointed rig. Of maps
 * a role number to one of the static builds, and BuildRig makes its meshes through FigureMeshes,
 * with uv regions from SkinAtlas, and hangs them on a new FigureRig. Parts go in parent first,
 * because AddPart takes the index returned for the parent: the hips carry torso and legs, the
 * torso carries head and arms. FigureClips finds the parts again by name.
 */
using System.Numerics;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;

namespace Rally.Art;

/// <summary>
/// The three body models a skin can use, as rigs of nine rigid low-poly parts (hips, torso, head, two
/// arms, upper and lower legs; about 110 triangles each): role 1 a thin classic stickman with a ball
/// head, role 2 a sturdy one with a round body and stout limbs, role 3 a small-bodied one with a big
/// round head (the starting skin). Part names are shared, so the clips of <see cref="FigureClips"/> fit all three.
/// </summary>
internal static class FigureModels
{
    /// <summary>
    /// A clip skips a track whose part name the rig lacks, so a mismatched name loses its motion
    /// without an error.
    /// </summary>
    public const string Hips = "hips";
    public const string Torso = "torso";
    public const string Head = "head";
    /// <summary>
    /// BuildRig joins the arm and leg names from a prefix and "l" or "r", so these constants must
    /// keep matching those strings.
    /// </summary>
    public const string ArmL = "arm_l";
    public const string ArmR = "arm_r";
    public const string UpperLegL = "upper_leg_l";
    public const string UpperLegR = "upper_leg_r";
    public const string LowerLegL = "lower_leg_l";
    public const string LowerLegR = "lower_leg_r";

    /// <summary>
    /// Of accepts 1 to this number; a new role needs a case there too.
    /// </summary>
    public const int RoleCount = 3;

    /// <summary>
    /// Stands 0.88 + 0.44 + 0.35 = 1.67 tall; the neck at 0.44 sinks the head 0.03 into the 0.47
    /// torso.
    /// </summary>
    public static readonly FigureBuild Classic = new()
    {
        Name = "Role_01",
        UpperLeg = 0.44f,
        LowerLeg = 0.44f,
        ThighSize = new(0.085f, 0.085f),
        KneeSize = new(0.075f, 0.075f),
        FootSize = new(0.085f, 0.095f),
        FootForward = 0.05f,
        HipX = 0.062f,
        TorsoHeight = 0.47f,
        WaistSize = new(0.15f, 0.10f),
        ChestSize = new(0.19f, 0.11f),
        Shoulder = new(0.118f, 0.43f),
        Arm = 0.56f,
        ArmTopSize = new(0.07f, 0.07f),
        HandSize = new(0.066f, 0.066f),
        ArmSpread = 7f,
        Neck = 0.44f,
        HeadRadii = new(0.175f, 0.175f, 0.17f),
        HeadLatitudes = [45f, 0f, -45f],
        HeadSegments = 8,
    };

    /// <summary>
    /// The round body tops out at 0.3 + 0.35 = 0.65 above the hips, so a neck at 0.585 buries the
    /// head's open underside.
    /// </summary>
    public static readonly FigureBuild Sturdy = new()
    {
        Name = "Role_02",
        UpperLeg = 0.34f,
        LowerLeg = 0.36f,
        ThighSize = new(0.13f, 0.13f),
        KneeSize = new(0.12f, 0.12f),
        FootSize = new(0.135f, 0.15f),
        FootForward = 0.06f,
        HipX = 0.11f,
        Round = true,
        BodyRadii = new(0.3f, 0.35f, 0.26f),
        BodyCentre = 0.3f,
        BodyLatitudes = [55f, 15f, -35f],
        BodyOpenBelow = true,
        Shoulder = new(0.265f, 0.47f),
        Arm = 0.46f,
        ArmTopSize = new(0.12f, 0.12f),
        HandSize = new(0.13f, 0.13f),
        ArmSpread = 13f,
        Neck = 0.585f,
        HeadRadii = new(0.19f, 0.19f, 0.18f),
        HeadLatitudes = [35f, -35f],
        HeadSegments = 8,
        HeadOpenBelow = true,
    };

    /// <summary>
    /// The head takes 0.68 of the 1.605 height, and the waist is wider than the chest.
    /// </summary>
    public static readonly FigureBuild BigHead = new()
    {
        Name = "Role_03",
        UpperLeg = 0.26f,
        LowerLeg = 0.28f,
        ThighSize = new(0.11f, 0.11f),
        KneeSize = new(0.1f, 0.1f),
        FootSize = new(0.12f, 0.14f),
        FootForward = 0.05f,
        HipX = 0.085f,
        TorsoHeight = 0.42f,
        WaistSize = new(0.26f, 0.18f),
        ChestSize = new(0.22f, 0.16f),
        Shoulder = new(0.14f, 0.35f),
        Arm = 0.36f,
        ArmTopSize = new(0.09f, 0.09f),
        HandSize = new(0.105f, 0.105f),
        ArmSpread = 15f,
        Neck = 0.385f,
        HeadRadii = new(0.36f, 0.34f, 0.33f),
        HeadLatitudes = [48f, 8f, -40f],
        HeadSegments = 8,
    };

    /// <summary>The build of role 1, 2 or 3.</summary>
    public static FigureBuild Of(int role) => role switch
    {
        1 => Classic,
        2 => Sturdy,
        3 => BigHead,
        _ => throw new ArgumentOutOfRangeException(nameof(role), role, "Roles run from 1 to 3."),
    };

    public static FigureRig BuildRig(FigureBuild b)
    {
        var rig = new FigureRig(b.Name) { BoundsPadding = 0.3f };
        string n = b.Name;
        // A bare joint without a mesh, raised by both leg lengths so the soles rest on y = 0.
        int hips = rig.AddPart(Hips, -1, null, new Vector3(0, b.HipHeight, 0));

        var torsoMesh = b.Round
            ? FigureMeshes.Ellipsoid(n + "_body", b.BodyRadii, b.BodyCentre, b.BodyLatitudes, b.BodySegments, SkinAtlas.Uv(SkinAtlas.Torso, wrapped: true), b.BodyOpenBelow)
            : FigureMeshes.Torso(n + "_torso", b.TorsoHeight, b.WaistSize, b.ChestSize, SkinAtlas.Uv(SkinAtlas.Torso, wrapped: true));
        int torso = rig.AddPart(Torso, hips, torsoMesh, Vector3.Zero);

        // Centring the ellipsoid one vertical radius up puts its lowest point at the origin, so
        // the head turns about the neck.
        var headMesh = FigureMeshes.Ellipsoid(n + "_head", b.HeadRadii, b.HeadRadii.Y, b.HeadLatitudes, b.HeadSegments, SkinAtlas.Uv(SkinAtlas.Head, wrapped: true), b.HeadOpenBelow);
        rig.AddPart(Head, torso, headMesh, new Vector3(0, b.Neck, 0));

        // Arms in one piece (an elbow costs more triangles than it shows at the size figures are seen).
        var arm = FigureMeshes.Limb(n + "_arm", b.Arm, b.ArmTopSize, b.HandSize, SkinAtlas.Uv(SkinAtlas.Arm), overlap: b.ArmTopSize.X * 0.5f);
        // Left is -x. Both sides share one mesh, and the sign mirrors the shoulder offset and the
        // roll, so each arm tilts outward.
        foreach (var (side, sign) in new[] { ("l", -1f), ("r", 1f) })
            rig.AddPart("arm_" + side, torso, arm, new Vector3(sign * b.Shoulder.X, b.Shoulder.Y, 0), MathUtil.Euler(0, 0, sign * b.ArmSpread));

        var thigh = FigureMeshes.Limb(n + "_upper_leg", b.UpperLeg, b.ThighSize, b.KneeSize, SkinAtlas.Uv(SkinAtlas.UpperLeg), overlap: b.ThighSize.X * 0.5f);
        // Starts at the knee size the thigh ends with. The foot belongs to this mesh, which is
        // what the clips measure to keep the feet on the ground.
        var shin = FigureMeshes.Limb(n + "_lower_leg", b.LowerLeg, b.KneeSize, b.FootSize, SkinAtlas.Uv(SkinAtlas.LowerLeg),
            overlap: b.KneeSize.X * 0.6f, footForward: b.FootForward, capBottom: true);
        foreach (var (side, sign) in new[] { ("l", -1f), ("r", 1f) })
        {
            int upper = rig.AddPart("upper_leg_" + side, hips, thigh, new Vector3(sign * b.HipX, 0, 0));
            // The knee sits at the thigh's lower end, so bending the upper leg carries the shin
            // along.
            rig.AddPart("lower_leg_" + side, upper, shin, new Vector3(0, -b.UpperLeg, 0));
        }
        return rig;
    }
}
