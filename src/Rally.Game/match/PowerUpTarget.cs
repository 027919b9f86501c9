namespace Rally.Match;

/// <summary>Whose leaders a power-up moves: its holder's, or every other crowd's.</summary>
public enum PowerUpTarget
{
    Holder,
    Others,
}
