using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Scenes;
using Rally.World;

namespace Rally.Desktop.Bench;

/// <summary>
/// A real match for the render bench: the match scene with the bot at the controls and, once the
/// match has run for a moment, more neutral stickmen whenever fewer than <see cref="Figures"/>
/// figures are in the camera's view, spawned by the city on the spawn cells the camera sees.
/// Stickmen walk off along their paths and crowds form as in any match, so the view is topped up
/// every few frames. The camera stands backed away as a big crowd's does.
/// </summary>
internal sealed class MatchCrowd : Behaviour
{
    /// <summary>Game frames of the running match before the first stickmen are added.</summary>
    public const int SettleFrames = 30;

    /// <summary>Frames between two counts of the figures in view.</summary>
    public const int TopUpInterval = 10;

    /// <summary>How far the camera is backed away: as for a crowd of 150 (five widenings of 3), the
    /// view in which a match shows hundreds of figures, the far ones as pictures.</summary>
    public const float WideViewOffset = 15f;

    private readonly List<AStarNode> _cells = [];
    private int _runningFrames;

    public int Figures { get; set; } = 650;

    /// <summary>Figures the renderer drew in the last frame.</summary>
    public Func<int> FiguresInView { get; set; } = static () => 0;

    /// <summary>Stickmen added so far.</summary>
    public int Spawned { get; private set; }

    public bool Ready => Spawned > 0;

    /// <summary>Load the match scene into the host's context, with the bot and the crowd filler.</summary>
    public static MatchCrowd Load(EngineContext context, int figures, Func<int> figuresInView)
    {
        MatchScene.Register(context);
        context.SceneLoader.LoadNow(MatchScene.Name);
        AutoPlayBot.Attach();
        var crowd = new GameObject("MatchCrowd").AddComponent<MatchCrowd>();
        crowd.Figures = figures;
        crowd.FiguresInView = figuresInView;
        return crowd;
    }

    protected override void Update()
    {
        if (MainGame.m_MainGame is not { m_isRun: true } game || ++_runningFrames < SettleFrames) return;
        if (game.m_cameraflow is { } flow && flow.moveOffsetMax < WideViewOffset) flow.moveOffset = flow.moveOffsetMax = WideViewOffset;
        if (Ready && _runningFrames % TopUpInterval != 0) return;
        var camera = Camera.Main;
        if (camera == null) return;
        int missing = Figures - FiguresInView();
        if (Ready && missing <= 0) return;
        var city = game.m_CityView;
        _cells.Clear();
        foreach (var cell in city.m_InitPos)
        {
            var v = camera.WorldToViewportPoint(cell.pos);
            if (v.Z > 0 && v.X is > 0.04f and < 0.96f && v.Y is > 0.04f and < 0.96f) _cells.Add(cell);
        }
        if (_cells.Count == 0) return;
        // The city spawns on its spawn cells: for a moment, those the camera sees.
        var all = city.m_InitPos;
        city.m_InitPos = _cells;
        try
        {
            for (int i = 0; i < Math.Max(1, missing); i++) city.addRole();
        }
        finally
        {
            city.m_InitPos = all;
        }
        Spawned += Math.Max(1, missing);
    }
}
