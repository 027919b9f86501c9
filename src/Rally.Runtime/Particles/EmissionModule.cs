namespace Rally.Runtime.Particles;

/// <summary>How many particles a system emits: a steady rate and bursts at set times of each cycle.</summary>
public sealed class EmissionModule
{
    private readonly List<ParticleBurst> _bursts = [];

    public bool Enabled { get; set; } = true;

    /// <summary>Particles per second while the system emits.</summary>
    public float RateOverTime { get; set; } = 10f;

    /// <summary>The bursts, in time order.</summary>
    public IReadOnlyList<ParticleBurst> Bursts => _bursts;

    public void AddBurst(ParticleBurst burst)
    {
        if (burst.Count < 0) throw new ArgumentOutOfRangeException(nameof(burst), burst.Count, "A burst emits zero or more particles.");
        int i = 0;
        while (i < _bursts.Count && _bursts[i].Time <= burst.Time) i++;
        _bursts.Insert(i, burst);
    }

    public void ClearBursts() => _bursts.Clear();
}
