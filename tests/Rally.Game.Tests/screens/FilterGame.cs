using Rally.Match;
using Rally.Runtime.Hosting;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>A game of its own, current until disposed, whose word filter starts empty and loads <c>words</c>.</summary>
internal sealed class FilterGame : IDisposable
{
    private readonly EngineContext game = new();
    private readonly IDisposable current;

    public FilterGame(params string?[] words)
    {
        current = game.MakeCurrent();
        IllegalWordDetection.Init(words);
    }

    /// <summary>A game with the shipped banned-word list loaded, as start-up loads it.</summary>
    public static FilterGame Shipped() => new(WordLists.BannedWords);

    public void Dispose()
    {
        current.Dispose();
        game.Dispose();
    }
}
