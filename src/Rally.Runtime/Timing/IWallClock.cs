namespace Rally.Runtime.Timing;

/// <summary>The calendar clock (local time). Injected so tests can set the day.</summary>
public interface IWallClock
{
    DateTime Now { get; }
}

/// <summary>The machine's own clock.</summary>
public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>A clock that shows whatever it is set to; tests step it across days.</summary>
public sealed class ManualWallClock(DateTime start) : IWallClock
{
    public DateTime Now { get; set; } = start;

    public void Advance(TimeSpan span) => Now += span;
}
