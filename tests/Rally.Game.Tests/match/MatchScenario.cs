using System.Numerics;
using Rally.Match;
using Rally.Runtime.Diagnostics;
using Rally.Runtime.Hosting;
using Rally.Runtime.Resources;
using Rally.Runtime.Scenes;
using Rally.Scenes;
using Rally.Screens;
using Rally.Services;
using Rally.World;

namespace Rally.Game.Tests.Match;

/// <summary>
/// A laid-out match scene without the bot: the test presses the buttons, injects input and moves
/// objects. The stand-ins of the popup, advertisement and vibration services are recorded.
/// </summary>
internal sealed class MatchScenario : IDisposable
{
    private readonly IDisposable _current;

    public MatchScenario(ulong seed = 1, bool autoplay = false)
    {
        Log = new EngineLog();
        Runner = new MatchRunner(new MatchRunOptions { Seed = seed, Log = Log, Autoplay = autoplay });
        _current = Host.Context.MakeCurrent();
        var stand = MatchServices.Current;
        stand.Tip = Tips.Add;
        stand.InsertAd = InsertAds.Add;
        stand.Shock = ms => Shocks.Add(ms);
    }

    public EngineLog Log { get; }

    public MatchRunner Runner { get; }

    public HeadlessHost Host => Runner.Host;

    public MainGame Game => Runner.Game;

    public MainMenu Menu => Runner.Menu;

    public List<string> Tips { get; } = [];

    public List<string> InsertAds { get; } = [];

    public List<int> Shocks { get; } = [];

    public PlayerView Player => Game.m_player!.GetComponent<PlayerView>()!;

    /// <summary>Rival leader of crowd <paramref name="crowd"/> (1 to 8).</summary>
    public PlayerView Rival(int crowd) => Game.m_computerplayer[crowd - 1].GetComponent<PlayerView>()!;

    /// <summary>Press start and let the first frame of the match run.</summary>
    public void Start()
    {
        Runner.StartMatch();
        Host.Step();
    }

    /// <summary>Start, then hold every leader still and send the rivals far from the player, so a
    /// test decides what touches what.</summary>
    public void StartQuiet()
    {
        Start();
        Player.SetBodyVelocity(Vector3.Zero);
        for (int c = 1; c <= 8; c++) Rival(c).doStop();
        Host.Step();
    }

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>Let physics see what was moved and deliver the contacts.</summary>
    public void Settle() => Host.Step(6);

    public ComputerView Neutral(Vector3 at)
    {
        var go = Assets.Instantiate(MainGame.ComputerTemplate, Game.m_compBg.Transform)!;
        go.Transform.Position = at;
        return go.GetComponent<ComputerView>()!;
    }

    public GameObject Item(int itemId, Vector3 at)
    {
        var go = Assets.Instantiate(PowerUpTable.Current.ById(itemId).ItemTemplate, Game.m_compBg.Transform)!;
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(5, 5, 5);
        return go;
    }

    /// <summary>Set the crowd sizes as the rules would have left them (and the ranking with them).</summary>
    public void Sizes(params (int Crowd, int Size)[] sizes)
    {
        foreach (var (crowd, size) in sizes) Game.m_catchNum[crowd] = size;
        Game.sortList();
    }

    public void Dispose()
    {
        _current.Dispose();
        Runner.Dispose();
    }
}
