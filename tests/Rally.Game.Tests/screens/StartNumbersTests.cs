using Rally.Device;
using Rally.Game.Tests.Device;
using Rally.Runtime.Hosting;
using Rally.Runtime.Scenes;
using Rally.Runtime.UI;
using Rally.Screens;

namespace Rally.Game.Tests.Screens;

/// <summary>The start bar's numbers: it follows the load in whole percent, at most one a frame, counts 90 % as done, and asks for "splash" once at 100 %.</summary>
public sealed class StartNumbersTests
{
    [Fact]
    public void The_bar_follows_a_slow_load_below_ninety_percent_and_runs_to_a_hundred_from_there()
    {
        using var host = new HeadlessHost();
        var device = new RecordingDeviceHost();
        DeviceHost.Install(device);
        // A match scene that prepares slowly: 30 % for 40 frames, then 85 % for 150 frames.
        static IEnumerable<float> Prepare()
        {
            for (int i = 0; i < 40; i++) yield return 0.3f;
            for (int i = 0; i < 150; i++) yield return 0.85f;
        }
        host.Context.SceneLoader.Register(new SceneDefinition("MainGame", () => new GameObject("match"), Prepare));
        var loader = new GameObject("loader").AddComponent<AsyncLoadScene>();
        loader.progressImg = UiBuilder.Image("bar", null, Rally.Runtime.Mathematics.Color.White);

        var bar = new List<int>();
        while (host.Context.Scenes.ActiveScene.Name != "MainGame" && bar.Count < 400)
        {
            host.Step();
            bar.Add(loader.Progress);
        }
        // Held at 30 % and at 85 % while the load stands there; one percent a frame at most.
        Assert.Equal(30, bar.Take(38).Max());
        Assert.Equal(85, bar[185]);
        Assert.All(bar.Zip(bar.Skip(1)), p => Assert.InRange(p.Second - p.First, 0, 1));
        Assert.Equal(100, bar[^1]);
        host.Step(30);
        Assert.Equal([("showSplashAd", "splash")], device.Calls.Select(c => (c.Method, (string)c.Args.Single())));
    }
}
