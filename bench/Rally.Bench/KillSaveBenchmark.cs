using System.Diagnostics;
using System.Text.Json.Nodes;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Storage;
using Rally.Services;

namespace Rally.Bench;

/// <summary>
/// Crash safety of the saved record: a child process saves the user record in a loop and is
/// killed (SIGKILL) at a random moment; the next start must read a complete record every time.
/// Counts kills, records read whole, records lost (no record although one had been saved) and
/// records corrupt (unreadable, or a field out of step with the others). Opt-in: about 1000
/// process starts, a few minutes.
/// </summary>
public sealed class KillSaveBenchmark : IQuickBenchmark
{
    public const string ChildFlag = "--child-save-loop";

    public string Name => "killsave";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        int kills = Math.Max(10, (int)(1000 * options.Scale));
        string dir = Path.Combine(Path.GetTempPath(), "rally-killsave-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var random = new RandomSource((ulong)options.Seed);
        int whole = 0, lost = 0, corrupt = 0, savedBefore = 0, lastCoin = -1, notAdvanced = 0;
        var sw = Stopwatch.StartNew();
        try
        {
            for (int i = 0; i < kills; i++)
            {
                using var child = StartChild(dir);
                // Let it start and save for a random while (process start takes ~50-100 ms).
                child.StandardOutput.ReadLine();
                Thread.Sleep(random.Range(1, 40));
                child.Kill();
                child.WaitForExit(5000);

                var (ok, coin, consistent, setAside) = ReadBack(dir);
                if (setAside || (ok && !consistent)) corrupt++;
                else if (!ok) lost++;
                else
                {
                    whole++;
                    if (coin < lastCoin) notAdvanced++;
                    lastCoin = coin;
                }
                if (ok) savedBefore++;
            }
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
        yield return new JsonObject
        {
            ["bench"] = Name,
            ["kills"] = kills,
            ["whole"] = whole,
            ["lost"] = lost,
            ["corrupt"] = corrupt,
            ["wentBack"] = notAdvanced,
            ["seconds"] = Measure.Round(sw.Elapsed.TotalSeconds, 1),
        };
    }

    private static Process StartChild(string dir)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        // Run this very assembly again in child mode (through the dotnet host when that started us).
        string self = typeof(KillSaveBenchmark).Assembly.Location;
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) is "dotnet") psi.ArgumentList.Add(self);
        psi.ArgumentList.Add(ChildFlag);
        psi.ArgumentList.Add(dir);
        return Process.Start(psi) ?? throw new InvalidOperationException("The child process did not start.");
    }

    /// <summary>Start as the game would and read the record back.</summary>
    private static (bool Ok, int Coin, bool Consistent, bool SetAside) ReadBack(string dir)
    {
        var prefs = new PreferencesStore(Path.Combine(dir, "prefs.json"));
        using var host = new HeadlessHost(new EngineOptions { Prefs = prefs });
        bool ok = SaveDataManager.Instance.ReadData();
        var u = SaveDataManager.Instance.getUserInfo();
        // The child writes the same counter into three fields; a torn record would disagree.
        bool consistent = u.Coin == u.BestScore && u.UserName == "存档" + u.Coin;
        bool setAside = prefs.SetAsidePath != null || host.Context.Log.WarningCount > 0;
        return (ok, u.Coin, consistent, setAside);
    }

    /// <summary>The child: save the record over and over until killed.</summary>
    public static int ChildSaveLoop(string dir)
    {
        var prefs = new PreferencesStore(Path.Combine(dir, "prefs.json"));
        using var host = new HeadlessHost(new EngineOptions { Prefs = prefs });
        SaveDataManager.Instance.ReadData();
        var u = SaveDataManager.Instance.getUserInfo();
        void Save()
        {
            u.Coin++;
            u.BestScore = u.Coin;
            u.UserName = "存档" + u.Coin;
            SaveDataManager.Instance.SaveDate();
        }
        // One save before the parent starts its clock, so every kill lands after a record exists.
        Save();
        Console.WriteLine("ready");
        Console.Out.Flush();
        while (true) Save();
    }
}
