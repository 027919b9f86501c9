using System.Numerics;
using Rally.Match;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Scenes;

/// <summary>
/// The face of a leader's label: turned as the camera is, so the backdrop, the number and the name
/// stack up the screen whichever way the leader faces (the shop turns it round), and grown with the
/// camera's back-away, so they keep their size on screen while the player's crowd grows and the view
/// widens.
/// </summary>
public sealed class LeaderLabel : Behaviour
{
    private float _scale = 1f;
    private CameraFlow? _flow;

    /// <summary>The label's scale for a camera backed away by <paramref name="moveOffset"/>.</summary>
    public static float ScaleFor(float moveOffset) => 1f + Math.Max(0f, moveOffset) / MatchScene.CameraDistance;

    protected override void LateUpdate()
    {
        // Looked up once: a label lives no longer than its match's camera rig.
        if (!_flow) _flow = PlayerView.MatchOfScene()?.m_cameraflow;
        float scale = ScaleFor(_flow?.moveOffset ?? 0f);
        if (scale != _scale)
        {
            _scale = scale;
            Transform.LocalScale = new Vector3(scale, scale, scale);
        }
        if (Camera.Main is not { } camera) return;
        var turn = camera.Transform.Rotation;
        if (MathF.Abs(Quaternion.Dot(turn, Transform.Rotation)) < 0.99999f) Transform.Rotation = turn;
    }
}
