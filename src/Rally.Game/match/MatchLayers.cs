using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;

namespace Rally.Match;

/// <summary>
/// Physics layers of the match's objects. The match scene sets which of them meet (see
/// <c>MatchScene.ApplyLayerCollisions</c>).
/// </summary>
public static class MatchLayers
{
    /// <summary>Buildings, walls and trees: solid volumes and the trigger boxes the view volumes see.</summary>
    public const int City = 8;

    /// <summary>Crowd leaders' bodies ("Player").</summary>
    public const int Leader = 9;

    /// <summary>Neutral stickmen's bodies ("Computer").</summary>
    public const int Neutral = 10;

    /// <summary>Recruited stickmen's bodies ("Role").</summary>
    public const int Recruit = 11;

    /// <summary>The camera's see-through volume ("Cube").</summary>
    public const int CameraVolume = 12;

    /// <summary>The vision volume that draws what the camera shows.</summary>
    public const int Vision = 13;

    /// <summary>Detectors of crowd i are on layer <see cref="Detector"/> + i (14 to 22).</summary>
    public const int Detector = 14;

    public const int Crowds = 9;

    /// <summary>Pick-up items.</summary>
    public const int Item = 23;

    /// <summary>Leaders' name and number labels: no volumes; the label camera draws them over the city,
    /// so a leader behind a building still shows its label.</summary>
    public const int Label = 24;

    public static int DetectorOf(int crowd) => Detector + crowd;

    /// <summary>
    /// The collision group of a crowd's bodies and detectors: a crowd's detectors never meet the
    /// crowd's own members (touching one's own crowd changes nothing), which spares the physics
    /// thousands of overlaps inside a packed crowd.
    /// </summary>
    public static int CrowdGroup(int crowd) => -(crowd + 1);

    /// <summary>Put the volumes on <paramref name="go"/> itself into crowd <paramref name="crowd"/>'s group.</summary>
    public static void JoinCrowd(GameObject? go, int crowd)
    {
        if (go == null) return;
        var components = go.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Collider c) c.CollisionGroup = CrowdGroup(crowd);
    }
}
