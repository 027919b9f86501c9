using Rally.Runtime.Hosting;

namespace Rally.Match;

/// <summary>
/// The power-up kinds of a game, one row each: the speed drink and the demon totem, and any kind a
/// game adds (<see cref="With"/>). The match, the pick-up items, the item offer and the HUD read
/// the rows; a new kind is a new row and its art under the paths the row names. Row order is the
/// order items are drawn from and the HUD stacks its icons in; item numbers run 0, 1, 2, … so an
/// offer can draw one.
/// </summary>
public sealed class PowerUpTable
{
    /// <summary>The speed drink: its holder's leader 30 % faster for 6 s, and the stickmen walking under its crowd's detectors.</summary>
    public static readonly PowerUpKind SpeedUp = new()
    {
        Id = 1,
        Name = "SpeedUp",
        ItemTemplate = "mossgarden/yuzhi/xiaodaoju_001",
        OfferIcon = "Texture/Ui/daoju/teyin",
        OfferName = "item.drink",
        OfferText = "item.drink_about",
        Seconds = 6f,
        Target = PowerUpTarget.Holder,
        VelocityFactor = 1.3f,
        MovesWalkers = true,
        HudIcon = "Texture/Ui/Icon/item_drink",
        HudEffect = "Effect/SpeedUp",
        LeaderMark = "Texture/World/mark_speedup",
    };

    /// <summary>The demon totem: every other leader's steering reversed for 4 s.</summary>
    public static readonly PowerUpKind Chaotic = new()
    {
        Id = 0,
        Name = "Chaotic",
        ItemTemplate = "mossgarden/yuzhi/xiaodaoju_002",
        OfferIcon = "Texture/Ui/daoju/emo",
        OfferName = "item.totem",
        OfferText = "item.totem_about",
        Seconds = 4f,
        Target = PowerUpTarget.Others,
        VelocityFactor = -1f,
        HudIcon = "Texture/Ui/Icon/item_totem",
        HudEffect = "Effect/Chaotic",
        LeaderMark = "Texture/World/mark_chaotic",
    };

    /// <summary>The game's own two kinds.</summary>
    public static PowerUpTable Standard { get; } = new([SpeedUp, Chaotic]);

    private readonly PowerUpKind[] _kinds;

    private PowerUpTable(PowerUpKind[] kinds)
    {
        for (int id = 0; id < kinds.Length; id++)
            if (kinds.Count(k => k.Id == id) != 1) throw new ArgumentException($"Item numbers must run 0 to {kinds.Length - 1}, each once.", nameof(kinds));
        if (kinds.Select(k => k.Name).Distinct(StringComparer.Ordinal).Count() != kinds.Length)
            throw new ArgumentException("Two power-up kinds share a name.", nameof(kinds));
        _kinds = kinds;
    }

    /// <summary>The rows, in order.</summary>
    public IReadOnlyList<PowerUpKind> Kinds => _kinds;

    /// <summary>This table and one more kind after its rows.</summary>
    public PowerUpTable With(PowerUpKind kind) => new([.. _kinds, kind]);

    /// <summary>The kind of item number <paramref name="id"/>. A number no row has is the speed drink's, as
    /// the first items had it: 0 the totem, anything else the drink.</summary>
    public PowerUpKind ById(int id)
    {
        foreach (var kind in _kinds)
            if (kind.Id == id) return kind;
        return SpeedUp;
    }

    /// <summary>The table of the running game: the standard one unless the game was given another.</summary>
    public static PowerUpTable Current => PerGame.Find<PowerUpTable>() ?? Standard;

    /// <summary>Give the game of <paramref name="context"/> this table; set it before the match scene is built.</summary>
    public static void Use(EngineContext context, PowerUpTable table) => PerGame.Set(context, table);
}
