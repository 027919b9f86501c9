using System.Numerics;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Tweening;

/// <summary>
/// An animation over time: a value tween (<see cref="Tweener{T}"/>, made by <c>Tween.To</c> or the
/// <c>Do...</c> extensions) or a <see cref="Sequence"/> of them. A new tween plays at once: the
/// tweens of the current context advance once per frame, after timed calls, on game time (frozen
/// at time scale 0) unless <c>SetUpdate(true)</c> puts it on unscaled time. A value tween reads its
/// start value when it actually starts (after its delay, or when its sequence reaches it), so
/// tweens queued one after another chain smoothly. It kills itself when it completes.
/// <para>
/// Settings chain (<see cref="TweenSettings"/>): <c>SetEase</c>, <c>SetLoops</c>, <c>SetDelay</c>,
/// <c>SetRelative</c>, <c>SetUpdate</c>, <c>SetTarget</c>, <c>OnStart</c>, <c>OnUpdate</c>,
/// <c>OnStepComplete</c>, <c>OnComplete</c>, <c>OnKill</c>. The timing settings must be made before
/// it starts, that is in the frame it was created in.
/// </para>
/// <para>
/// A tween whose target is a destroyed scene object kills itself without touching it. An
/// exception thrown by a getter, setter or callback is logged and kills that tween (the whole
/// sequence for a tween inside one); the others go on. Tweens may be created, killed or
/// completed from callbacks; one created during the tween phase first moves in the next frame.
/// </para>
/// </summary>
public abstract class Tween
{
    /// <summary>A position within this many seconds of an end counts as reaching it, so frames of
    /// float length that add up to a duration land on it.</summary>
    internal const double Epsilon = 1e-5;

    internal float DelaySeconds;
    internal int LoopCount = 1;
    internal LoopType LoopKind;
    internal Ease EaseKind = Ease.OutQuad;
    internal bool Unscaled;
    internal bool AutoKill = true;
    internal bool Relative;
    internal object? TargetObject;
    internal EngineObject? LiveTarget;
    internal Action? StartCallback;
    internal Action? UpdateCallback;
    internal Action? StepCompleteCallback;
    internal Action? CompleteCallback;
    internal Action? KillCallback;
    internal Sequence? Parent;

    private double _time;
    private bool _applied;
    private bool _started;
    private bool _complete;
    private bool _killed;
    private bool _playing = true;
    private int _loop;

    // Bumped by every kill, restart and completion, so a callback that does one of those stops the
    // step that called it.
    private int _version;

    private protected Tween() { }

    /// <summary>Seconds of one loop, without the delay (for a sequence, the length of its timeline).</summary>
    public abstract float Duration { get; }

    /// <summary>Delay, plus every loop: infinity for a tween that loops forever. A zero-length
    /// tween plays once whatever its loops.</summary>
    public float FullDuration => (float)FullTime;

    public float Delay => DelaySeconds;

    /// <summary>Loops to play: 1 by default, -1 forever.</summary>
    public int Loops => LoopCount;

    public LoopType LoopType => LoopKind;

    public Ease Ease => EaseKind;

    /// <summary>Seconds played since the delay ended, over all loops so far.</summary>
    public float Elapsed => (float)Math.Max(0.0, _time - DelaySeconds);

    /// <summary>Loops played to their end.</summary>
    public int CompletedLoops => !_started ? 0 : _complete ? _loop + 1 : _loop;

    /// <summary>The object given to <c>SetTarget</c> (the extensions set it), used by <c>Tweens.Kill(target)</c>.</summary>
    public object? Target => TargetObject;

    /// <summary>Not killed yet. A finished tween is killed unless <c>SetAutoKill(false)</c> keeps it.</summary>
    public bool IsActive => !_killed;

    /// <summary>Alive, not paused and not finished.</summary>
    public bool IsPlaying => !_killed && _playing && !_complete && (Parent == null || Parent.IsPlaying);

    /// <summary>Its delay is over and it has read its start values.</summary>
    public bool HasStarted => _started;

    /// <summary>Reached the end of its last loop.</summary>
    public bool IsComplete => _complete;

    /// <summary>Plays on unscaled time (see <c>SetUpdate</c>).</summary>
    public bool IsUnscaled => Unscaled;

    /// <summary>Inside a sequence: the sequence drives it, and it is controlled through the sequence.</summary>
    public bool IsNested => Parent != null;

    internal double FullTime
    {
        get
        {
            double d = Duration;
            if (d <= 0) return DelaySeconds;
            return LoopCount < 0 ? double.PositiveInfinity : DelaySeconds + d * LoopCount;
        }
    }

    internal bool IsKilled => _killed;

    internal bool NeedsUpdate => !_killed && Parent == null && _playing && !_complete;

    private Tween Root
    {
        get
        {
            var t = this;
            while (t.Parent != null) t = t.Parent;
            return t;
        }
    }

    // Factories. The new tween joins the tween manager of the current context.

    /// <summary>Tween a float from its value at the start to <paramref name="end"/> over <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Create(FloatInterpolator.Instance, getter, setter, end, duration);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Create(Vector2Interpolator.Instance, getter, setter, end, duration);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(Vector3Interpolator.Instance, getter, setter, end, duration);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Create(ColorInterpolator.Instance, getter, setter, end, duration);

    /// <summary>Tween a rotation along the shortest arc; relative ends turn about the start's own axes.</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Create(QuaternionInterpolator.Instance, getter, setter, end, duration);

    /// <summary>Tween Euler angles in degrees: an absolute end is reached the short way round on
    /// each axis, a relative end (<c>SetRelative</c>) is added as it stands, so (0, 360, 0) turns once.</summary>
    public static Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Create(EulerInterpolator.Instance, getter, setter, end, duration);

    /// <summary>An empty sequence: fill it with Append, Join, Insert, intervals and callbacks in the frame it is made.</summary>
    public static Sequence Sequence()
    {
        var s = new Sequence();
        EngineContext.Current.Tweens.Add(s);
        return s;
    }

    internal static Tweener<T> Create<T>(Interpolator<T> kind, Func<T> getter, Action<T> setter, T end, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be 0 or more seconds.");
        var t = new Tweener<T>(kind, getter, setter, end, duration);
        EngineContext.Current.Tweens.Add(t);
        return t;
    }

    // Control of a tween that is not inside a sequence.

    /// <summary>Resume after <see cref="Pause"/>.</summary>
    public void Play()
    {
        EnsureRoot();
        if (!_killed) _playing = true;
    }

    /// <summary>Stop advancing where it is; <see cref="Play"/> resumes.</summary>
    public void Pause()
    {
        EnsureRoot();
        if (!_killed) _playing = false;
    }

    /// <summary>Go back to the start (start values applied, delay again) and play. No effect once killed.</summary>
    public void Restart()
    {
        EnsureRoot();
        if (_killed) return;
        try
        {
            _version++;
            if (_started) Rewind();
            else ResetPlayState();
            _playing = true;
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    /// <summary>
    /// Jump to the end, firing the callbacks on the way (OnStart if it had not started, a sequence's
    /// callbacks, OnComplete), then die unless auto-kill is off. A tween that loops forever stops at
    /// the end of its current loop.
    /// </summary>
    public void Complete()
    {
        EnsureRoot();
        if (_killed) return;
        try
        {
            CompleteCore();
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    /// <summary>Stop for good: with <paramref name="complete"/>, jump to the end first (as <see cref="Complete"/>).
    /// OnKill runs; the values stay where they are.</summary>
    public void Kill(bool complete = false)
    {
        EnsureRoot();
        if (_killed) return;
        if (complete)
        {
            try
            {
                CompleteCore();
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
        KillCore();
    }

    // The timeline.

    /// <summary>Advance a tween of the manager by one frame's seconds.</summary>
    internal void Tick(float deltaTime)
    {
        if (LiveTarget is { IsAlive: false })
        {
            KillCore();
            return;
        }
        // At time scale 0 nothing moves, but what has nothing left to play still finishes, so a
        // zero-length tween applies its end even while the game is frozen.
        if (deltaTime <= 0f && _time + Epsilon < FullTime) return;
        try
        {
            GotoCore(_time + deltaTime);
        }
        catch (Exception e)
        {
            Fault(e);
        }
    }

    /// <summary>
    /// Bring the tween to <paramref name="time"/> seconds from its beginning (delay included),
    /// firing what lies on the way. A sequence drives the tweens inside it through this.
    /// </summary>
    internal void GotoCore(double time, bool complete = false)
    {
        if (_killed) return;
        double full = FullTime;
        double d = Duration;
        if (complete) time = double.IsPositiveInfinity(full) ? DelaySeconds + ((_started ? _loop : 0) + 1) * d : full;
        time = Math.Clamp(time, 0.0, full);
        if (_applied && time == _time && !complete) return;

        var root = Root;
        int version = root._version;
        _time = time;
        _applied = true;
        if (!_started)
        {
            if (time + Epsilon < DelaySeconds) return;
            _started = true;
            _loop = 0;
            _complete = false;
            Startup();
            if (!Fire(StartCallback, root, version)) return;
        }

        double play = Math.Max(0.0, time - DelaySeconds);
        int loop;
        double position;
        bool done;
        if (d <= 0)
        {
            loop = 0;
            position = 0;
            done = true;
        }
        else if (complete || (LoopCount > 0 && play >= d * LoopCount - Epsilon))
        {
            loop = Math.Max(0, (int)Math.Ceiling(play / d - 1e-9) - 1);
            position = d;
            done = true;
        }
        else
        {
            loop = (int)Math.Floor(play / d);
            position = play - loop * d;
            done = false;
        }

        while (_loop < loop)
        {
            if (!FinishLoop(_loop, root, version)) return;
            if (!Fire(StepCompleteCallback, root, version)) return;
            _loop++;
            BeginLoop();
        }
        if (loop < _loop)
        {
            _loop = loop;
            ReturnToLoop(loop);
        }

        if (!Apply(loop, position, root, version)) return;
        if (!Fire(UpdateCallback, root, version)) return;
        if (!done)
        {
            _complete = false;
            return;
        }
        if (_complete) return;
        _complete = true;
        if (!Fire(StepCompleteCallback, root, version)) return;
        if (!Fire(CompleteCallback, root, version)) return;
        if (Parent == null && AutoKill) KillCore();
    }

    /// <summary>Read the start values (value tweens).</summary>
    private protected virtual void Startup() { }

    /// <summary>Show loop <paramref name="loop"/> at <paramref name="position"/> seconds into it; false if a callback stopped the step.</summary>
    private protected abstract bool Apply(int loop, double position, Tween root, int version);

    /// <summary>Play out the rest of a loop that is being left (sequences pass their remaining callbacks).</summary>
    private protected virtual bool FinishLoop(int loop, Tween root, int version) => true;

    /// <summary>A new loop begins (sequences rewind or shift what is inside them).</summary>
    private protected virtual void BeginLoop() { }

    /// <summary>Time went back into an earlier loop (a yoyo sequence playing a looping tween backwards).</summary>
    private protected virtual void ReturnToLoop(int loop) { }

    /// <summary>Back to the start: start values applied (in reverse order inside a sequence), delay again.</summary>
    internal virtual void Rewind() => ResetPlayState();

    /// <summary>For a sequence's incremental loops: move the start and end on by what one play changes.</summary>
    internal virtual void ShiftByNetChange() => ResetPlayState();

    internal void ResetPlayState()
    {
        _time = 0;
        _applied = false;
        _loop = 0;
        _complete = false;
    }

    private void CompleteCore()
    {
        _version++;
        GotoCore(_time, complete: true);
        if (!_killed && _complete && AutoKill) KillCore();
    }

    /// <summary>Kill without completing; OnKill runs (an exception from it is logged). Kills what a sequence holds too.</summary>
    internal void KillCore()
    {
        if (_killed) return;
        _killed = true;
        _playing = false;
        _version++;
        KillChildren();
        if (KillCallback == null) return;
        try
        {
            KillCallback();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private protected virtual void KillChildren() { }

    /// <summary>A getter, setter or callback threw: log it and kill the tween it belongs to.</summary>
    private void Fault(Exception e)
    {
        Debug.LogException(e);
        Root.KillCore();
    }

    /// <summary>Run a callback; false if it killed, restarted or completed the running tween.</summary>
    private protected static bool Fire(Action? callback, Tween root, int version)
    {
        if (callback == null) return true;
        callback();
        return root._version == version;
    }

    private protected static bool StillRunning(Tween root, int version) => root._version == version;

    private void EnsureRoot()
    {
        if (Parent != null) throw new InvalidOperationException("This tween is inside a sequence: control the sequence instead.");
    }

    /// <summary>Loops and delay shape a sequence's timeline, so they are fixed once the tween starts or joins one.</summary>
    internal void EnsureTimingEditable(string setting)
    {
        if (Parent != null) throw new InvalidOperationException($"{setting}: this tween is already inside a sequence; set it before adding it.");
        if (_started || _applied) throw new InvalidOperationException($"{setting}: this tween has already started; set it in the frame it is created.");
    }

    internal void EnsureNotStarted(string setting)
    {
        if (_started) throw new InvalidOperationException($"{setting}: this tween has already started; set it in the frame it is created.");
    }

    /// <summary>Whether this tween may go into a sequence: fresh, alive and not looping forever.</summary>
    internal void EnsureNestable()
    {
        if (_killed) throw new InvalidOperationException("A killed tween cannot be added to a sequence.");
        if (Parent != null) throw new InvalidOperationException("This tween is already inside a sequence.");
        if (_started || _applied) throw new InvalidOperationException("A tween that has started playing cannot be added to a sequence.");
        if (double.IsPositiveInfinity(FullTime)) throw new InvalidOperationException("A tween that loops forever cannot be part of a sequence; loop the sequence instead.");
    }

    internal bool IsFresh => !_started && !_applied;
}
