using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;
using Rally.Runtime.Tweening;

namespace Rally.Runtime.Animation;

/// <summary>
/// Plays a 2D skeletal animation on its object: a <see cref="Skeleton"/> made from <see cref="SkeletonData"/>
/// and an <see cref="AnimationState"/> of tracks, advanced on game time each frame (or real time with
/// <see cref="UseUnscaledTime"/>). Its alpha and colour are the skeleton's, so fades tween it. What to
/// draw comes from <see cref="GetDrawItems"/>, in the object's local 2D space; under a UI canvas that is
/// canvas units, elsewhere the object's x-y plane.
/// </summary>
public sealed class SkeletonAnimation : Behaviour, IAlphaTarget, IColorTarget
{
    private static readonly SkeletonData Empty = new("empty");

    private SkeletonData? _data;
    private Skeleton _skeleton = new(Empty);
    private AnimationState _state = new(Empty);
    private string? _animationName;

    /// <summary>What it plays; setting it makes a fresh skeleton (keeping the colour) and clears the tracks.</summary>
    public SkeletonData? SkeletonData
    {
        get => _data;
        set
        {
            if (ReferenceEquals(_data, value)) return;
            _data = value;
            var color = _skeleton.Color;
            _skeleton = new Skeleton(value ?? Empty) { Color = color };
            _state = new AnimationState(value ?? Empty);
            if (Awoken && _animationName != null) PlayStarting();
        }
    }

    public Skeleton Skeleton => _skeleton;

    public AnimationState AnimationState => _state;

    /// <summary>The animation on track 0. Set before the object wakes, it starts then (looping as
    /// <see cref="Loop"/> says); set later, it starts at once.</summary>
    public string? AnimationName
    {
        get => _state.GetCurrent(0)?.Animation.Name ?? (Awoken ? null : _animationName);
        set
        {
            _animationName = value;
            if (!Awoken) return;
            if (value == null) _state.ClearTrack(0);
            else if (_state.GetCurrent(0)?.Animation.Name != value) PlayStarting();
        }
    }

    /// <summary>Whether <see cref="AnimationName"/> loops.</summary>
    public bool Loop { get; set; }

    /// <summary>Speed of this animation (on top of the state's and each entry's).</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>Advance on real time, so it plays while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Draw order among 2D things (higher draws later).</summary>
    public int SortingOrder { get; set; }

    public float Alpha
    {
        get => _skeleton.Alpha;
        set => _skeleton.Alpha = value;
    }

    public Color Color
    {
        get => _skeleton.Color;
        set => _skeleton.Color = value;
    }

    /// <summary>The live (enabled, active) skeleton animations of a context, for a renderer that draws them
    /// outside a canvas walk.</summary>
    public static IReadOnlyList<SkeletonAnimation> ActiveIn(EngineContext context) => Registry(context).Items;

    /// <summary>Pose the skeleton if anything changed, then list what to draw (see <see cref="Skeleton.GetDrawItems"/>).</summary>
    public int GetDrawItems(List<SkeletonDrawItem> into)
    {
        if (_state.NeedsApply) _state.Apply(_skeleton);
        return _skeleton.GetDrawItems(into);
    }

    protected internal override void Awake()
    {
        if (_animationName != null && _state.GetCurrent(0) == null) PlayStarting();
    }

    protected internal override void OnEnable() => Registry(Context).Items.Add(this);

    protected internal override void OnDisable() => Registry(Context).Items.Remove(this);

    protected internal override void Update()
    {
        var t = Context.Time;
        float dt = UseUnscaledTime ? t.UnscaledDeltaTime : t.FrameDeltaTime;
        _state.Update(dt * TimeScale);
    }

    private void PlayStarting() => _state.SetAnimation(0, _animationName!, Loop);

    private static LiveList Registry(EngineContext context) => PerGame.Get(context, static () => new LiveList());

    private sealed class LiveList
    {
        public readonly List<SkeletonAnimation> Items = [];
    }
}
