using System.Numerics;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Particles;

/// <summary>
/// A small particle emitter: particles start from a <see cref="Shape"/>, at the rate and bursts of
/// <see cref="Emission"/>, with start values drawn from ranges, then fall with gravity, slow with
/// drag, turn, and change size and colour over their life. It simulates in LateUpdate (after tweens
/// have moved it) on game time, or on real time with <see cref="UseUnscaledTime"/>, and draws
/// through the <see cref="ParticleSystemRenderer"/> it adds to its object. A cycle lasts
/// <see cref="Duration"/>; a looping system starts the next cycle at once, any other stops
/// emitting and, when its last particle dies, runs its <see cref="StopAction"/>. Random draws come
/// from the context's seeded source, so a headless run is the same every time.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public enum SpaceKind
    {
        /// <summary>Particles move with the object (on a canvas: canvas units of the object's parent).</summary>
        Local,
        /// <summary>Particles stay where they were emitted when the object moves.</summary>
        World,
    }

    public enum StopBehaviorKind { StopEmitting, StopEmittingAndClear }

    public enum StopActionKind { None, Disable, Destroy }

    /// <summary>Gravity at a modifier of 1, units per second squared along -y of the simulation space.</summary>
    public const float Gravity = 9.81f;

    private Particle[] _particles = new Particle[16];
    private int _count;
    private float _time;
    private float _delayLeft;
    private float _emitCarry;
    private int _nextBurst;
    private bool _playing;
    private bool _emitting;
    private bool _paused;
    private int _maxParticles = 1000;

    public EmissionModule Emission { get; } = new();

    public ShapeModule Shape { get; } = new();

    /// <summary>Seconds of one cycle.</summary>
    public float Duration { get; set; } = 5f;

    public bool Looping { get; set; } = true;

    /// <summary>Seconds between Play and the first emission.</summary>
    public float StartDelay { get; set; }

    public ParticleRange StartLifetime { get; set; } = 5f;

    public ParticleRange StartSpeed { get; set; } = 5f;

    public ParticleRange StartSize { get; set; } = 1f;

    /// <summary>Start rotation in degrees.</summary>
    public ParticleRange StartRotation { get; set; } = 0f;

    /// <summary>Degrees per second.</summary>
    public ParticleRange AngularVelocity { get; set; } = 0f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>When set, each particle's start colour is drawn between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorAlt { get; set; }

    /// <summary>Multiplier of <see cref="Gravity"/>.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Share of the speed lost per second (0: none).</summary>
    public float Drag { get; set; }

    /// <summary>The colour a particle is multiplied by at the end of its life (white at its start).</summary>
    public Color? ColorOverLifetime { get; set; }

    /// <summary>Size multiplier over the normalised age (0 to 1); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>Live particles are capped at this; emission beyond it is dropped.</summary>
    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _maxParticles = value;
            if (_count > value) _count = value;
        }
    }

    public SpaceKind SimulationSpace { get; set; } = SpaceKind.Local;

    public bool PlayOnAwake { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    /// <summary>What happens to the object once a stopped system has no particles left.</summary>
    public StopActionKind StopAction { get; set; }

    /// <summary>Seconds into the current cycle.</summary>
    public float PlaybackTime => _time;

    public bool IsPlaying => _playing && !_paused;

    public bool IsPaused => _paused;

    public bool IsEmitting => _emitting;

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsEffectAlive => _emitting || _count > 0;

    public int ParticleCount => _count;

    /// <summary>The live particles, oldest first.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>The renderer that draws this system (added with it).</summary>
    public ParticleSystemRenderer Renderer => GetComponent<ParticleSystemRenderer>() ?? GameObject.AddComponent<ParticleSystemRenderer>();

    protected internal override void Awake()
    {
        _ = Renderer;
        if (PlayOnAwake) Play();
    }

    /// <summary>Start emitting from the beginning of a cycle (or go on after <see cref="Pause"/>).</summary>
    public void Play()
    {
        if (_paused)
        {
            _paused = false;
            return;
        }
        if (_emitting) return;
        _playing = true;
        _emitting = true;
        _time = 0f;
        _delayLeft = StartDelay;
        _emitCarry = 0f;
        _nextBurst = 0;
    }

    /// <summary>Freeze emission and particles until <see cref="Play"/>.</summary>
    public void Pause()
    {
        if (_playing) _paused = true;
    }

    /// <summary>Stop emitting; the particles alive live out their time unless they are cleared too.</summary>
    public void Stop(StopBehaviorKind behavior = StopBehaviorKind.StopEmitting)
    {
        _emitting = false;
        _paused = false;
        if (behavior == StopBehaviorKind.StopEmittingAndClear) Clear();
    }

    /// <summary>Remove every particle at once.</summary>
    public void Clear() => _count = 0;

    /// <summary>Emit <paramref name="count"/> particles now, whether the system is playing or not.</summary>
    public void Emit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _playing = true;
        _paused = false;
        Spawn(count);
    }

    protected internal override void LateUpdate()
    {
        if (!_playing || _paused) return;
        float dt = UseUnscaledTime ? Context.Time.UnscaledDeltaTime : Context.Time.FrameDeltaTime;
        if (dt > 0f) Simulate(dt);
    }

    /// <summary>Advance particles and emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(dt);
        Advance(dt);
        if (_emitting) Emit(dt);
        if (!_emitting && _count == 0 && _playing)
        {
            _playing = false;
            Finish();
        }
    }

    private void Advance(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityModifier * dt, 0f);
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        var end = ColorOverLifetime;
        var sizeCurve = SizeOverLifetime;
        int alive = 0;
        for (int i = 0; i < _count; i++)
        {
            var p = _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            p.Rotation += p.AngularVelocity * dt;
            float t = p.NormalizedAge;
            p.Size = sizeCurve != null ? p.StartSize * sizeCurve.Evaluate(t) : p.StartSize;
            p.Color = end is { } c ? p.StartColor * Color.Lerp(Color.White, c, t) : p.StartColor;
            _particles[alive++] = p;
        }
        _count = alive;
    }

    private void Emit(float dt)
    {
        if (_delayLeft > 0f)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0f) return;
            dt = -_delayLeft;
            _delayLeft = 0f;
        }
        float duration = MathF.Max(1e-3f, Duration);
        while (dt > 0f && _emitting)
        {
            float left = duration - _time;
            float step = MathF.Min(dt, left);
            _time = step >= left ? duration : _time + step;
            dt -= step;
            var emission = Emission;
            if (emission.Enabled)
            {
                var bursts = emission.Bursts;
                while (_nextBurst < bursts.Count && bursts[_nextBurst].Time <= _time)
                    Spawn(bursts[_nextBurst++].Count);
                _emitCarry += emission.RateOverTime * step;
                int n = (int)_emitCarry;
                if (n > 0)
                {
                    _emitCarry -= n;
                    Spawn(n);
                }
            }
            if (_time >= duration)
            {
                if (Looping)
                {
                    _time = 0f;
                    _nextBurst = 0;
                }
                else
                {
                    _time = duration;
                    _emitting = false;
                }
            }
        }
    }

    private void Spawn(int count)
    {
        count = Math.Min(count, _maxParticles - _count);
        if (count <= 0) return;
        if (_count + count > _particles.Length) Array.Resize(ref _particles, Math.Max(_count + count, _particles.Length * 2));
        var random = Context.Random;
        bool world = SimulationSpace == SpaceKind.World;
        var m = Transform.LocalToWorld;
        var rotation = Transform.Rotation;
        for (int k = 0; k < count; k++)
        {
            var (pos, dir) = Shape.Sample(random);
            float speed = StartSpeed.At(random.Value);
            var color = StartColorAlt is { } alt ? Color.Lerp(StartColor, alt, random.Value) : StartColor;
            float size = StartSize.At(random.Value);
            var p = new Particle
            {
                Position = world ? Vector3.Transform(pos, m) : pos,
                Velocity = (world ? Vector3.Transform(dir, rotation) : dir) * speed,
                Lifetime = MathF.Max(1e-3f, StartLifetime.At(random.Value)),
                StartSize = size,
                Size = SizeOverLifetime != null ? size * SizeOverLifetime.Evaluate(0f) : size,
                Rotation = StartRotation.At(random.Value),
                AngularVelocity = AngularVelocity.At(random.Value),
                StartColor = color,
                Color = color,
            };
            _particles[_count++] = p;
        }
    }

    private void Finish()
    {
        switch (StopAction)
        {
            case StopActionKind.Disable:
                GameObject.SetActive(false);
                break;
            case StopActionKind.Destroy:
                Destroy(GameObject);
                break;
        }
    }

    /// <summary>Where a particle is in the world (on a canvas: canvas world units, screen pixels).</summary>
    public Vector3 WorldPosition(in Particle p) => SimulationSpace == SpaceKind.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>World units per unit of particle size: the object's scale for local simulation, else 1.</summary>
    public float WorldSizeScale
    {
        get
        {
            if (SimulationSpace == SpaceKind.World) return 1f;
            var s = Transform.LossyScale;
            return (MathF.Abs(s.X) + MathF.Abs(s.Y)) * 0.5f;
        }
    }
}
