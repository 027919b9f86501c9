namespace Rally.Game.Tests;

/// <summary>
/// Tests that keep every core busy (generated inputs on all threads) run in this collection, alone
/// after the others: run beside them they would hold the thread pool, and tests that wait a few
/// seconds for a loopback transfer would wait in vain.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "Runs alone";
}
