using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Screens;
using Rally.World;

namespace Rally.Match;

/// <summary>
/// Plays for a person: presses the menu's start button, steers the player's leader with the same
/// pointer drags a finger makes on the steering area, and closes the result screen. It heads for
/// neutral stickmen, items, lone rival leaders and smaller crowds along grid paths, and runs from
/// crowds that could take its members or knock it out. Everything it draws at random comes from
/// the seeded source, so a seed plays the same matches every time.
/// </summary>
public sealed class AutoPlayBot : Behaviour
{
    /// <summary>How far the pointer is dragged from where it went down, in pixels.</summary>
    public const float DragRadius = 80f;

    /// <summary>Game seconds between decisions, and the menu's pause before a start.</summary>
    public const float DecisionInterval = 0.25f, MenuPause = 0.5f;

    private const float ThreatRadius = 9f, SearchRadius = 40f;

    private readonly List<AStarNode> _path = [];
    private Vector2 _pressAt;
    private bool _holding;
    private Vector2 _lastDrag;
    private double _nextDecision, _menuSince = double.NaN, _unstuckUntil;
    private Vector3 _unstuckDirection;
    private Vector3 _checkpoint;
    private double _checkpointAt;

    /// <summary>Matches started so far.</summary>
    public int MatchesStarted { get; private set; }

    /// <summary>When false the bot leaves the menu alone (a runner that wants to stop after a match clears it).</summary>
    public bool StartMatches { get; set; } = true;

    /// <summary>Put a bot into the active scene.</summary>
    public static AutoPlayBot Attach() => new GameObject(ObjectName).AddComponent<AutoPlayBot>();

    /// <summary>The bot of the running game, or null.</summary>
    public static AutoPlayBot? Find() => GameObject.Find(ObjectName)?.GetComponent<AutoPlayBot>();

    private const string ObjectName = "AutoPlayBot";

    private MainMenu? _menu;

    protected override void Update()
    {
        var menu = _menu ? _menu : _menu = MainMenu.m_MainMenu;
        var game = menu?.m_gameView ?? MainGame.m_MainGame;
        if (menu == null || game == null) return;
        double now = Context.Time.FrameTime;

        if (menu.GameObject.ActiveInHierarchy && !game.m_isRun)
        {
            Release();
            if (double.IsNaN(_menuSince)) _menuSince = now;
            if (StartMatches && now - _menuSince >= MenuPause)
            {
                _menuSince = double.NaN;
                MatchesStarted++;
                menu.clickGame();
            }
            return;
        }
        _menuSince = double.NaN;

        if (game.m_resultView is { } result && result.GameObject.ActiveInHierarchy)
        {
            Release();
            if (result.IsCanClose) result.clickClose();
            return;
        }

        var player = game.m_player;
        if (!game.ContactsCount || player == null || !player.ActiveInHierarchy)
        {
            Release();
            return;
        }
        if (now < _nextDecision) return;
        _nextDecision = now + DecisionInterval;
        Steer(game, player, now);
    }

    private void Steer(MainGame game, GameObject player, double now)
    {
        var me = player.Transform.Position;
        var direction = Vector3.Zero;
        if (now < _unstuckUntil) direction = _unstuckDirection;
        else
        {
            direction = Threat(game, me);
            if (direction == Vector3.Zero) direction = TowardTarget(game, me);
            if (Stuck(me, now))
            {
                float a = GameRandom.Range(0f, MathF.Tau);
                _unstuckDirection = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                _unstuckUntil = now + 0.75;
                _path.Clear();
                direction = _unstuckDirection;
            }
        }
        if (direction != Vector3.Zero) Drag(direction);
    }

    /// <summary>
    /// Away from crowds that could hurt (any rival while the player is alone, larger ones otherwise):
    /// of sixteen headings, the one that leaves the most room to them a few units on, over open
    /// ground; zero when none is near.
    /// </summary>
    private static Vector3 Threat(MainGame game, Vector3 me)
    {
        int mine = game.m_catchNum[0];
        Span<Vector3> threats = stackalloc Vector3[8];
        Span<float> reach = stackalloc float[8];
        int n = 0;
        for (int k = 0; k < game.m_computerplayer.Count && n < threats.Length; k++)
        {
            var rival = game.m_computerplayer[k];
            if (!rival || !rival.ActiveInHierarchy) continue;
            int size = game.m_catchNum[k + 1];
            if (mine >= 2 && size <= mine) continue;
            float r = ThreatRadius + MathF.Min(6f, size * 0.1f);
            var at = Flat(rival.Transform.Position);
            if (Vector3.DistanceSquared(at, Flat(me)) > r * r) continue;
            threats[n] = at;
            reach[n++] = r;
        }
        if (n == 0) return Vector3.Zero;
        var map = game.m_CityView.Map;
        Vector3 best = Vector3.Zero;
        float bestScore = float.MinValue;
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var ahead = Flat(me) + dir * 4f;
            if (map != null && !IsOpen(map, ahead)) continue;
            float score = 0f;
            for (int t = 0; t < n; t++) score -= reach[t] / MathF.Max(0.5f, Vector3.Distance(ahead, threats[t]));
            if (score > bestScore)
            {
                bestScore = score;
                best = dir;
            }
        }
        if (best != Vector3.Zero) return best;
        // Hemmed in by buildings: straight away from the nearest.
        var away = Flat(me) - threats[0];
        return away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitZ;
    }

    /// <summary>Whether the grid cell under a position is open (no random pick, unlike the path finder's look-up).</summary>
    private static bool IsOpen(AStarMAP map, Vector3 p)
    {
        int c = (int)MathF.Round((p.X - map.mStarPos.X) / map.mUnitSize.X);
        int r = (int)MathF.Round((p.Z - map.mStarPos.Z) / map.mUnitSize.Z);
        if (c < 0 || r < 0 || c >= map.xWidth || r >= map.zHeight) return false;
        return !map.AllNodeGroup[r, c].isWall;
    }

    /// <summary>Whether the path finder can start here: an open cell or one next to an open cell.</summary>
    private static bool CanSearchFrom(AStarMAP map, Vector3 p)
    {
        for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
                if (IsOpen(map, p + new Vector3(dx * map.mUnitSize.X, 0, dz * map.mUnitSize.Z))) return true;
        return false;
    }

    /// <summary>Toward the best nearby prize, along a grid path round the buildings (straight at it
    /// when there is no path).</summary>
    private Vector3 TowardTarget(MainGame game, Vector3 me)
    {
        if (_path.Count == 0 || Vector3.DistanceSquared(Flat(_path[^1].pos), Flat(me)) < 1f)
        {
            _path.Clear();
            if (PickTarget(game, me) is not { } target) return Vector3.Zero;
            var city = game.m_CityView;
            if (city.m_AStarController is { } finder && city.Map is { } map && CanSearchFrom(map, me) && CanSearchFrom(map, target))
                _path.AddRange(finder.PeopleGoToWithNode(me, target));
            if (_path.Count == 0) return Flat(target - me);
        }
        while (_path.Count > 1 && Vector3.DistanceSquared(Flat(_path[0].pos), Flat(me)) < 1.2f) _path.RemoveAt(0);
        return Flat(_path[0].pos - me);
    }

    private static Vector3? PickTarget(MainGame game, Vector3 me)
    {
        int mine = game.m_catchNum[0];
        Vector3? best = null;
        float bestScore = 0f;
        void Offer(Vector3 at, float value)
        {
            float dist = Vector3.Distance(Flat(at), Flat(me));
            if (dist > SearchRadius || dist < 0.5f) return;
            float score = value / (dist + 3f);
            if (score > bestScore)
            {
                bestScore = score;
                best = at;
            }
        }
        var stickmen = game.m_compBg.Transform;
        for (int i = 0; i < stickmen.ChildCount; i++)
        {
            var o = stickmen.GetChild(i).GameObject;
            if (!o.ActiveSelf) continue;
            if (o.CompareTag(PlayerViewJiance.NeutralTag)) Offer(o.Transform.Position, 1f);
            else if (o.GetComponent<ItemView>() != null) Offer(o.Transform.Position, 2f);
        }
        for (int k = 0; k < game.m_computerplayer.Count; k++)
        {
            var rival = game.m_computerplayer[k];
            if (!rival || !rival.ActiveInHierarchy) continue;
            int size = game.m_catchNum[k + 1];
            if (size < 2 && mine >= 2) Offer(rival.Transform.Position, 6f);
            else if (size < mine) Offer(rival.Transform.Position, size);
        }
        return best;
    }

    /// <summary>True once a second when the leader has hardly moved in that second.</summary>
    private bool Stuck(Vector3 me, double now)
    {
        if (now - _checkpointAt < 1.0) return false;
        bool stuck = Vector3.DistanceSquared(Flat(me), Flat(_checkpoint)) < 1f;
        _checkpoint = me;
        _checkpointAt = now;
        return stuck;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>Hold the pointer on the steering area and drag it toward the world direction (screen
    /// right is +x, screen up is +z).</summary>
    private void Drag(Vector3 direction)
    {
        var input = Context.Input;
        var d = new Vector2(direction.X, direction.Z);
        if (d.LengthSquared() < 1e-6f) return;
        d = Vector2.Normalize(d) * DragRadius;
        if (!_holding)
        {
            _pressAt = new Vector2(Context.Screen.Width * 0.5f, Context.Screen.Height * 0.5f);
            input.PointerDown(_pressAt);
            _holding = true;
            _lastDrag = Vector2.Zero;
            return;
        }
        // A pointer that does not move sends no drag; nudge it by a pixel to repeat the same wish.
        if (Vector2.DistanceSquared(d, _lastDrag) < 0.25f) d += new Vector2(0.7f, 0);
        _lastDrag = d;
        input.MovePointer(_pressAt + d);
    }

    private void Release()
    {
        if (!_holding) return;
        Context.Input.PointerUp(_pressAt + _lastDrag);
        _holding = false;
        _path.Clear();
    }
}
