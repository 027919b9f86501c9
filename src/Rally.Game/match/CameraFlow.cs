using System.Numerics;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;
using Rally.Screens;

namespace Rally.Match;

/// <summary>
/// The camera rig: follows the player's leader at the offset it had when the leader was set, and
/// backs away along its own view axis, 0.01 a frame, toward <see cref="moveOffsetMax"/> as the
/// player's crowd grows. Its child "Cube" (the see-through volume between camera and player)
/// lengthens as it backs away.
/// </summary>
public sealed class CameraFlow : Behaviour
{
    public const string CubeName = "Cube";

    public GameObject? target;
    public Vector3 offset;
    public Vector3 localoffset;
    public bool m_isRun = true;
    public Vector3 m_initPos, m_PlayerPos;
    public float moveOffset;
    public float moveOffsetMax;

    private BoxCollider? _cube;
    private Vector3 _cubeCenter, _cubeSize;

    /// <summary>Where the rig starts when it takes a new target, in its parent's space.</summary>
    public static readonly Vector3 StartLocalPosition = new(0, 0, -2);

    protected override void Awake()
    {
        _cube = Transform.Find(CubeName)?.GameObject.GetComponent<BoxCollider>();
        if (_cube == null) return;
        _cubeCenter = _cube.Center;
        _cubeSize = _cube.Size;
    }

    private MainMenu? _menu;

    private bool ShopOpen => (_menu ? _menu : _menu = MainMenu.m_MainMenu)?.m_IsShowShop ?? false;

    public void InitFlowObj(GameObject? obj)
    {
        if (ShopOpen) return;
        Transform.LocalPosition = StartLocalPosition;
        target = obj;
        // A new match starts from the near view: the back-away and the see-through volume of the
        // last one would otherwise grow a little more every match.
        moveOffset = 0;
        if (_cube != null)
        {
            _cube.Center = _cubeCenter;
            _cube.Size = _cubeSize;
        }
        setOffset();
    }

    public void setOffset()
    {
        if (target != null) offset = target.Transform.Position - Transform.Position;
        moveOffsetMax = 0;
    }

    public void ClearFlowObj() => target = null;

    protected override void LateUpdate()
    {
        if (ShopOpen) return;
        if (target) Transform.Position = target!.Transform.Position - offset;
        if (moveOffsetMax <= 0) return;
        if (moveOffset >= moveOffsetMax)
        {
            moveOffset = moveOffsetMax;
            Transform.LocalPosition -= new Vector3(0, 0, moveOffset);
            return;
        }
        moveOffset += 0.01f;
        Transform.LocalPosition -= new Vector3(0, 0, moveOffset);
        if (_cube == null) return;
        _cube.Center = new Vector3(0, 1, _cube.Center.Z + 0.01f);
        // Across the view it keeps the width the scene gave it (wide enough for a leader and its label).
        _cube.Size = new Vector3(_cubeSize.X, _cubeSize.Y, _cube.Size.Z + 0.02f);
    }
}
