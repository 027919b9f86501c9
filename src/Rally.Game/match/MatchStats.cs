namespace Rally.Match;

/// <summary>What happened in the match laid out last, counted as the rules apply (for the headless
/// runner's summary and for tests).</summary>
public sealed class MatchStats
{
    /// <summary>Neutral stickmen recruited by any crowd.</summary>
    public int Recruits;

    /// <summary>Members taken over from a smaller crowd.</summary>
    public int Takeovers;

    /// <summary>Lone leaders eliminated, the player's included.</summary>
    public int Eliminations;

    /// <summary>Power-ups granted by pick-up items.</summary>
    public int Items;

    /// <summary>Game time when the match started, and when it ended (NaN while it runs).</summary>
    public double StartedAt = double.NaN;

    public double EndedAt = double.NaN;

    /// <summary>"time" when the clock ran out, "eliminated" when the player's leader was; null while it runs.</summary>
    public string? EndedBy;

    public bool Ended => EndedBy != null;

    public double GameSeconds => Ended ? EndedAt - StartedAt : double.NaN;

    public void Reset()
    {
        Recruits = Takeovers = Eliminations = Items = 0;
        StartedAt = EndedAt = double.NaN;
        EndedBy = null;
    }
}
