using System.Numerics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Animation;

/// <summary>
/// The animation component of a figure: plays clips by name and cross-fades between them. It does no
/// work per frame: it keeps when each clip began against the game clock (or the unscaled clock) and
/// works the pose out only when asked (<see cref="Evaluate(Span{Matrix4x4})"/>, by the renderer for
/// figures in view), so thousands of idle or hidden figures cost nothing. Time stands still while the
/// animator is disabled or its object inactive, and while the time scale is 0.
/// </summary>
public sealed class ClipAnimator : Component
{
    private AnimationClipSet? _clips;
    private float _speed = 1f;
    private bool _unscaled;

    // The animator's clock: the chosen engine clock minus the time spent disabled.
    private double _clockOffset;
    private double _pausedAt = double.NaN;

    private AnimationClip? _cur;
    private double _curAnchorClock;
    private double _curAnchorTime;
    private AnimationClip? _prev;
    private double _prevAnchorClock;
    private double _prevAnchorTime;
    private double _fadeStart;
    private float _fadeLength;

    /// <summary>The body the clips move (the renderer may name its own).</summary>
    public FigureRig? Rig { get; set; }

    /// <summary>The clips by name; assign the model's shared set (see <see cref="AnimationClipSet"/>).</summary>
    public AnimationClipSet Clips
    {
        get => _clips ??= new AnimationClipSet();
        set => _clips = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Played when the animator first wakes, if nothing plays by then.</summary>
    public string? AutoPlay { get; set; }

    /// <summary>Rate of clip time to clock time (1 = as authored; 0 holds the pose).</summary>
    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "The speed must be a finite number.");
            double now = Clock();
            Reanchor(now);
            _speed = value;
        }
    }

    /// <summary>Run on real time, so the figure moves while the game is paused (time scale 0).</summary>
    public bool UseUnscaledTime
    {
        get => _unscaled;
        set
        {
            if (_unscaled == value) return;
            double keep = Clock();
            _unscaled = value;
            double raw = RawClock();
            if (!double.IsNaN(_pausedAt)) _pausedAt = raw;
            _clockOffset = raw - keep; // the animator clock goes on without a jump
        }
    }

    public AnimationClip? CurrentClip => _cur;

    /// <summary>A clip is playing (a non-looping one stops at its end, holding its last pose).</summary>
    public bool IsPlayingAny => _cur != null && (_cur.Loop || CurrentRawTime(Clock()) < _cur.Length);

    /// <summary>Seconds into the current clip (wrapped for a looping clip); 0 with none.</summary>
    public float Time
    {
        get => _cur == null ? 0f : _cur.WrapTime(CurrentRawTime(Clock()));
        set
        {
            if (_cur == null) return;
            _curAnchorClock = Clock();
            _curAnchorTime = value;
        }
    }

    /// <summary>Time in lengths of the current clip since it began (a looping clip counts on past 1).</summary>
    public float NormalizedTime
    {
        get => _cur == null ? 0f : (float)(CurrentRawTime(Clock()) / _cur.Length);
        set
        {
            if (_cur == null) return;
            _curAnchorClock = Clock();
            _curAnchorTime = value * (double)_cur.Length;
        }
    }

    /// <summary>Weight of the current clip: rises from 0 to 1 during a cross-fade, 1 otherwise.</summary>
    public float FadeWeight
    {
        get
        {
            double now = Clock();
            DropFinishedFade(now);
            return _prev == null ? 1f : Weight(now);
        }
    }

    public bool IsFading => FadeWeight < 1f;

    public void AddClip(AnimationClip clip) => Clips.Add(clip);

    public AnimationClip? GetClip(string name) => _clips?.Get(name);

    /// <summary>The named clip is playing, or still fading out.</summary>
    public bool IsPlaying(string name)
    {
        double now = Clock();
        DropFinishedFade(now);
        if (_cur != null && _cur.Name == name) return IsPlayingAny;
        return _prev != null && _prev.Name == name;
    }

    /// <summary>Switch to the clip at once. If it is already playing it goes on without rewinding; a
    /// running cross-fade ends. An unknown name is ignored (warned once).</summary>
    public void Play(string name)
    {
        var clip = Clips.Resolve(name, this);
        if (clip == null) return;
        double now = Clock();
        bool keep = ReferenceEquals(clip, _cur) && IsPlayingAny;
        _prev = null;
        if (keep) return;
        _cur = clip;
        _curAnchorClock = now;
        _curAnchorTime = 0;
    }

    /// <summary>Fade from what plays now to the clip over <paramref name="fadeLength"/> seconds; the clip
    /// starts from its beginning (or goes on, if it was the one fading out). Nothing happens when it is
    /// already the current clip and playing. An unknown name is ignored (warned once).</summary>
    public void CrossFade(string name, float fadeLength = 0.2f)
    {
        var clip = Clips.Resolve(name, this);
        if (clip == null) return;
        double now = Clock();
        DropFinishedFade(now);
        if (ReferenceEquals(clip, _cur) && IsPlayingAny) return;
        if (_cur == null || !(fadeLength > 0f))
        {
            Play(name);
            return;
        }
        // A clip coming back while it fades out keeps its time; the third of three is dropped.
        bool returning = ReferenceEquals(clip, _prev);
        double backAnchorClock = _prevAnchorClock, backAnchorTime = _prevAnchorTime;
        _prev = _cur;
        _prevAnchorClock = _curAnchorClock;
        _prevAnchorTime = _curAnchorTime;
        _cur = clip;
        if (returning)
        {
            _curAnchorClock = backAnchorClock;
            _curAnchorTime = backAnchorTime;
        }
        else
        {
            _curAnchorClock = now;
            _curAnchorTime = 0;
        }
        _fadeStart = now;
        _fadeLength = fadeLength;
    }

    /// <summary>Stop every clip; the figure returns to its rest pose.</summary>
    public void Stop()
    {
        _cur = null;
        _prev = null;
    }

    /// <summary>Each part's matrix relative to the figure root, for <see cref="Rig"/>.</summary>
    public void Evaluate(Span<Matrix4x4> partToRoot) =>
        Evaluate(Rig ?? throw new InvalidOperationException($"{this} has no rig."), partToRoot);

    /// <summary>Each part's matrix relative to the figure root, for <paramref name="rig"/>; a cross-fade
    /// blends the two clips' poses. Allocates nothing.</summary>
    public void Evaluate(FigureRig rig, Span<Matrix4x4> partToRoot)
    {
        Span<PartPose> poses = stackalloc PartPose[rig.PartCount];
        EvaluatePoses(rig, poses);
        rig.Compose(poses, partToRoot);
    }

    /// <summary>Each part's local pose (relative to its parent part) now.</summary>
    public void EvaluatePoses(FigureRig rig, Span<PartPose> poses)
    {
        ArgumentNullException.ThrowIfNull(rig);
        rig.GetRestPoses(poses);
        double now = Clock();
        DropFinishedFade(now);
        if (_cur == null) return;
        if (_prev == null)
        {
            _cur.SampleOver(rig, _cur.WrapTime(CurrentRawTime(now)), poses);
            return;
        }
        int n = rig.PartCount;
        Span<PartPose> from = stackalloc PartPose[n];
        poses[..n].CopyTo(from);
        _prev.SampleOver(rig, _prev.WrapTime(_prevAnchorTime + (now - _prevAnchorClock) * _speed), from);
        _cur.SampleOver(rig, _cur.WrapTime(CurrentRawTime(now)), poses);
        float w = Weight(now);
        for (int i = 0; i < n; i++) poses[i] = PartPose.Lerp(from[i], poses[i], w);
    }

    protected internal override void Awake()
    {
        if (_cur == null && AutoPlay != null) Play(AutoPlay);
    }

    protected internal override void OnEnable()
    {
        if (double.IsNaN(_pausedAt)) return;
        _clockOffset += RawClock() - _pausedAt;
        _pausedAt = double.NaN;
    }

    protected internal override void OnDisable()
    {
        if (double.IsNaN(_pausedAt)) _pausedAt = RawClock();
    }

    private double RawClock()
    {
        var t = Context.Time;
        return _unscaled ? t.UnscaledTime : t.FrameTime;
    }

    private double Clock() => (double.IsNaN(_pausedAt) ? RawClock() : _pausedAt) - _clockOffset;

    private double CurrentRawTime(double now) => _curAnchorTime + (now - _curAnchorClock) * _speed;

    private float Weight(double now) => (float)Math.Clamp((now - _fadeStart) / _fadeLength, 0.0, 1.0);

    private void DropFinishedFade(double now)
    {
        if (_prev != null && now - _fadeStart >= _fadeLength) _prev = null;
    }

    private void Reanchor(double now)
    {
        if (_cur != null)
        {
            _curAnchorTime = CurrentRawTime(now);
            _curAnchorClock = now;
        }
        if (_prev != null)
        {
            _prevAnchorTime += (now - _prevAnchorClock) * _speed;
            _prevAnchorClock = now;
        }
    }
}
