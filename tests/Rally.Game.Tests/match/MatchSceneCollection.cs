namespace Rally.Game.Tests.Match;

/// <summary>
/// Tests that build the match scene and play (parts of) matches keep cores busy for seconds; they
/// run on their own, after the others, so the loopback network tests' time limits are not eaten by them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class MatchSceneCollection
{
    public const string Name = "Match scene";
}
