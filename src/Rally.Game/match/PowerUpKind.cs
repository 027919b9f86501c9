namespace Rally.Match;

/// <summary>
/// One kind of power-up in one row: the item number its pick-ups and offer carry, what the offer
/// says, how long it lasts, whom it moves and how, and the paths its art is found under. Rows are
/// compared by identity: the game's <see cref="PowerUpTable"/> holds each once.
/// </summary>
public sealed class PowerUpKind
{
    /// <summary>The <c>m_ItemId</c> of its pick-up items and of its offer.</summary>
    public required int Id { get; init; }

    /// <summary>Names its HUD icon (+ "Item"), its HUD effect (+ "Anim") and its mark over leaders.</summary>
    public required string Name { get; init; }

    /// <summary>Template of its pick-up item in the city.</summary>
    public required string ItemTemplate { get; init; }

    /// <summary>The item offer's picture, and the text keys of its name and description.</summary>
    public required string OfferIcon { get; init; }

    public required string OfferName { get; init; }

    public required string OfferText { get; init; }

    /// <summary>Seconds it is held once granted.</summary>
    public required float Seconds { get; init; }

    /// <summary>Whose leaders it moves.</summary>
    public required PowerUpTarget Target { get; init; }

    /// <summary>What a moved leader's wished velocity is multiplied by (−1 turns it round).</summary>
    public required float VelocityFactor { get; init; }

    /// <summary>It also moves the stickmen that walk a path under a detector of a moved crowd.</summary>
    public bool MovesWalkers { get; init; }

    /// <summary>Sprite of its blinking HUD icon, shown while it moves the player's leader.</summary>
    public required string HudIcon { get; init; }

    /// <summary>Skeleton data of the one-shot effect that bursts on the HUD icon (clip "animation").</summary>
    public required string HudEffect { get; init; }

    /// <summary>Sprite of the mark shown over a leader it moves.</summary>
    public required string LeaderMark { get; init; }

    /// <summary>Whether it moves crowd <paramref name="crowd"/> while crowd <paramref name="holder"/> holds it (−1: nobody does).</summary>
    public bool Moves(int crowd, int holder) => holder >= 0 && (Target == PowerUpTarget.Holder) == (crowd == holder);
}
