using Rally.Runtime.Animation;
using Rally.Runtime.UI;

namespace Rally.Match;

/// <summary>One power-up kind in a match: the crowd holding it and for how long, and its HUD icon and effect.</summary>
public sealed class PowerUpHold(PowerUpKind kind)
{
    public PowerUpKind Kind { get; } = kind;

    /// <summary>The crowd holding it; −1 for none.</summary>
    public int Holder = -1;

    /// <summary>Seconds left; 0 when none.</summary>
    public float TimeLeft;

    /// <summary>The blinking HUD icon and the one-shot effect on it (set by the scene).</summary>
    public Image? Icon;

    public SkeletonAnimation? Effect;

    /// <summary>Whether it moves crowd <paramref name="crowd"/> now.</summary>
    public bool Moves(int crowd) => Kind.Moves(crowd, Holder);
}
