using System.Numerics;
using Rally.Art;
using Rally.Runtime.Animation;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;
using Rally.Runtime.Timing;
using Rally.Scenes;

namespace Rally.Desktop.Bench;

/// <summary>
/// The city seen as the match camera sees it, crowded: nine crowds (a leader with its number, name
/// and shadow, members running behind it in the crowd's colour), neutral stickmen strolling the
/// streets and the two pick-up items, all inside the camera's view. Built from the game's own
/// content with the engine layer only, for the render bench and the window test while no match
/// scene is loaded.
/// </summary>
internal sealed class CrowdScene
{
    /// <summary>The camera as the match places it: pitch and distance from the player, and how far it
    /// backs away at each size the player's crowd passes.</summary>
    public const float Pitch = 52f, Distance = 22f, FieldOfView = 60f, BackAway = 3f;

    private static readonly int[] BackAwaySizes = [30, 60, 90, 120, 150];

    private static readonly int[] CrowdSizes = [110, 85, 65, 50, 38, 28, 20, 14, 9];

    private CrowdScene() { }

    public Camera Camera { get; private set; } = null!;

    public IReadOnlyList<GameObject> Leaders { get; private set; } = [];

    /// <summary>Every figure of the scene (leaders, members and neutral stickmen).</summary>
    public int FigureCount { get; private set; }

    /// <summary>Build into the current context with <paramref name="figures"/> figures in all (at least the crowds).</summary>
    public static CrowdScene Build(int figures, ulong seed = 7)
    {
        var scene = new CrowdScene();
        scene.BuildWorld(figures, seed);
        return scene;
    }

    private void BuildWorld(int figures, ulong seed)
    {
        var layout = CityLayout.Default;
        CityScenery.Build(layout);
        // A junction south-east of the plaza where the player starts: streets, corners and blocks in view.
        var focus = new Vector3(layout.Spawns.Player[0] + 11, 0, layout.Spawns.Player[1] - 11);

        // Fewer figures than the crowds hold: smaller crowds, every leader kept.
        float share = MathF.Min(1f, figures / (float)CrowdSizes.Sum());
        int playerSize = Math.Max(1, (int)(CrowdSizes[0] * share));
        float distance = Distance + BackAway * BackAwaySizes.Count(n => playerSize >= n);
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        var tilt = MathUtil.Euler(Pitch, 0, 0);
        camGo.Transform.Rotation = tilt;
        camGo.Transform.Position = focus - distance * Vector3.Transform(Vector3.UnitZ, tilt);
        Camera = camGo.AddComponent<Camera>();
        Camera.FieldOfView = FieldOfView;
        Camera.FarClipPlane = 400f;

        var random = new RandomSource(seed);
        var area = new StreetArea(layout, focus, distance / Distance);
        var leaders = new List<GameObject>();
        int placed = 0;
        int player = 3;
        for (int c = 0; c < CrowdSizes.Length; c++)
        {
            int color = c + 1;
            int size = Math.Max(1, (int)(CrowdSizes[c] * share));
            int role = c == 0 ? player : 1 + c % 3;
            var start = c == 0 ? focus : area.RandomPoint(random);
            var leader = Leader(role, color, size, c == 0 ? "我" : $"玩家{c}", crowned: c == 0);
            var crowd = leader.AddComponent<BenchCrowd>();
            crowd.Area = area;
            crowd.Setup(start, random, c == 0 ? 0f : 3.5f);
            for (int m = 1; m < size; m++)
            {
                var member = Figure(player, color);
                crowd.AddMember(member.Transform, random);
            }
            leaders.Add(leader);
            placed += size;
        }
        Leaders = leaders;

        var strollers = new GameObject("Strollers").AddComponent<BenchStroll>();
        strollers.Area = area;
        for (; placed < figures; placed++) strollers.Add(Figure(1, SkinPalette.Neutral, FigureClips.Walk).Transform, random);
        FigureCount = placed;

        for (int i = 0; i < 4; i++)
        {
            var item = new GameObject(i % 2 == 0 ? "drink" : "totem");
            var model = i % 2 == 0 ? CharacterContent.CreateDrinkModel() : CharacterContent.CreateTotemModel();
            model.Transform.SetParent(item.Transform, false);
            item.Transform.Position = area.RandomPoint(random);
            item.Transform.LocalScale = new Vector3(5, 5, 5);
            item.AddComponent<BenchSpin>();
        }
    }

    private static GameObject Figure(int role, int color, string clip = FigureClips.Run)
    {
        var root = new GameObject("stickman");
        var model = CharacterContent.CreateModel(role, color);
        model.Transform.SetParent(root.Transform, false);
        var animator = model.GetComponent<ClipAnimator>()!;
        animator.Play(clip);
        // Every figure at its own point of the cycle, as a real crowd is.
        animator.NormalizedTime = (root.GetHashCode() & 1023) / 1024f;
        CharacterContent.CreateShadow().Transform.SetParent(root.Transform, false);
        return root;
    }

    private static GameObject Leader(int role, int color, int size, string name, bool crowned)
    {
        var root = Figure(role, color);
        root.Name = "leader";
        var label = new GameObject("showTxt");
        label.Transform.SetParent(root.Transform, false);
        label.Transform.LocalPosition = new Vector3(0, 2.3f, 0);
        var rim = CharacterContent.CreateNumberBackdrop("numBg1", rim: true);
        rim.Transform.SetParent(label.Transform, false);
        rim.GetComponent<SpriteRenderer>()!.Color = AppColor(color) * new Color(0.7f, 0.7f, 0.7f);
        var pill = CharacterContent.CreateNumberBackdrop("numBg2", rim: false);
        pill.Transform.SetParent(label.Transform, false);
        pill.GetComponent<SpriteRenderer>()!.Color = AppColor(color);
        Text(label, "num", size.ToString(System.Globalization.CultureInfo.InvariantCulture), 0.45f, Vector3.Zero);
        Text(label, "name", name, 0.3f, new Vector3(0, 0.55f, 0));
        if (crowned)
        {
            var crown = CharacterContent.CreateCrown();
            crown.Transform.SetParent(root.Transform, false);
            crown.SetActive(true);
        }
        return root;
    }

    private static Color AppColor(int color) => SkinPalette.Of(color);

    private static void Text(GameObject parent, string name, string value, float size, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = at;
        var t = go.AddComponent<TextMesh>();
        t.Text = value;
        t.CharacterSize = size;
        t.OutlineWidth = 0.05f;
        t.OutlineColor = new Color(0.1f, 0.1f, 0.15f);
        t.SortingOrder = 3;
    }
}

/// <summary>The open street ground around a point: road strips and squares within a box, clear of buildings.</summary>
internal sealed class StreetArea
{
    /// <summary>Half size of the box around the focus, in world units: about what the match camera shows
    /// from its nearest; scaled as it backs away.</summary>
    public static readonly Vector2 HalfSize = new(8f, 13f);

    private readonly List<(Vector2 Min, Vector2 Max)> _open = [];
    private readonly List<(Vector2 Min, Vector2 Max)> _blocked = [];

    public StreetArea(CityLayout layout, Vector3 focus, float scale)
    {
        // The camera looks along +z, so most of the ground it shows lies beyond the focus.
        var half = HalfSize * scale;
        Min = new Vector2(focus.X - half.X, focus.Z - half.Y * 0.55f);
        Max = new Vector2(focus.X + half.X, focus.Z + half.Y * 1.45f);
        foreach (var r in layout.Roads) _open.Add(Box(r.X, r.Z, r.W, r.D));
        foreach (var s in layout.Squares) _open.Add(Box(s.X, s.Z, s.W, s.D));
        foreach (var b in layout.Buildings) _blocked.Add(Box(b.X, b.Z, b.W + 0.6f, b.D + 0.6f));
        foreach (var t in layout.Trees) _blocked.Add(Box(t.X, t.Z, 0.8f, 0.8f));
    }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public bool IsOpen(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        if (q.X < Min.X || q.Y < Min.Y || q.X > Max.X || q.Y > Max.Y) return false;
        foreach (var (lo, hi) in _blocked)
            if (q.X > lo.X && q.Y > lo.Y && q.X < hi.X && q.Y < hi.Y) return false;
        foreach (var (lo, hi) in _open)
            if (q.X > lo.X && q.Y > lo.Y && q.X < hi.X && q.Y < hi.Y) return true;
        return false;
    }

    public Vector3 RandomPoint(RandomSource random)
    {
        for (int i = 0; i < 10000; i++)
        {
            var p = new Vector3(float.Lerp(Min.X, Max.X, random.Value), 0, float.Lerp(Min.Y, Max.Y, random.Value));
            if (IsOpen(p)) return p;
        }
        return new Vector3((Min.X + Max.X) / 2, 0, (Min.Y + Max.Y) / 2);
    }

    private static (Vector2, Vector2) Box(float x, float z, float w, float d) =>
        (new Vector2(x - w / 2, z - d / 2), new Vector2(x + w / 2, z + d / 2));
}

/// <summary>A leader running about the streets with its members in a loose blob behind it.</summary>
internal sealed class BenchCrowd : Behaviour
{
    private readonly List<(Transform Member, Vector2 Offset)> _members = [];
    private Vector3 _heading = Vector3.UnitZ;
    private float _speed;
    private float _turnIn;

    public StreetArea Area { get; set; } = null!;

    public void Setup(Vector3 start, RandomSource random, float speed)
    {
        Transform.Position = start;
        _speed = speed;
        float a = random.Value * MathF.Tau;
        _heading = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }

    public void AddMember(Transform member, RandomSource random)
    {
        // Rings filling outward: a crowd of 100 is about 6 units across.
        int n = _members.Count + 1;
        float r = 0.45f * MathF.Sqrt(n) + 0.3f * random.Value;
        float a = n * 2.4f;
        _members.Add((member, new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r)));
        Place(member, _members[^1].Offset);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (_speed > 0)
        {
            _turnIn -= dt;
            var next = Transform.Position + _heading * (_speed * dt);
            if (!Area.IsOpen(next) || _turnIn <= 0)
            {
                // Turn a quarter toward open street.
                _heading = new Vector3(-_heading.Z, 0, _heading.X) * (_turnIn <= 0 ? 1 : -1);
                _turnIn = 2.5f;
            }
            else Transform.Position = next;
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(_heading.X, _heading.Z));
        }
        foreach (var (member, offset) in _members) Place(member, offset);
    }

    private void Place(Transform member, Vector2 offset)
    {
        var back = -_heading * 0.8f;
        member.Position = Transform.Position + back + new Vector3(offset.X, 0, offset.Y);
        member.Rotation = Transform.Rotation;
    }
}

/// <summary>Neutral stickmen walking the streets, each turning back where the open street ends.</summary>
internal sealed class BenchStroll : Behaviour
{
    private readonly List<(Transform Figure, Vector3 Heading)> _walkers = [];

    public StreetArea Area { get; set; } = null!;

    public void Add(Transform figure, RandomSource random)
    {
        figure.Position = Area.RandomPoint(random);
        var heading = (random.Value * 4) switch
        {
            < 1 => Vector3.UnitX,
            < 2 => -Vector3.UnitX,
            < 3 => Vector3.UnitZ,
            _ => -Vector3.UnitZ,
        };
        _walkers.Add((figure, heading));
        figure.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
    }

    protected override void Update()
    {
        float step = 1.4f * Time.DeltaTime;
        for (int i = 0; i < _walkers.Count; i++)
        {
            var (figure, heading) = _walkers[i];
            var next = figure.Position + heading * step;
            if (Area.IsOpen(next))
            {
                figure.Position = next;
                continue;
            }
            heading = -heading;
            _walkers[i] = (figure, heading);
            figure.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(heading.X, heading.Z));
        }
    }
}

/// <summary>Turns an item about the vertical, as pick-ups spin in the match.</summary>
internal sealed class BenchSpin : Behaviour
{
    protected override void Update() =>
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.GameTime * MathF.PI / 2);
}
