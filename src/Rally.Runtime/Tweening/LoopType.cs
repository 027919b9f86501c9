namespace Rally.Runtime.Tweening;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Play backwards to the start, then forwards again, and so on.</summary>
    Yoyo,

    /// <summary>Carry on from the end: every loop adds the tween's change once more (endless spins).</summary>
    Incremental,
}
