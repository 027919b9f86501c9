/*
 * Builds a repeatable crowd scene in a headless host and times single physics steps on it.
 * PhysicsBenchCity does the work: its constructor lays out walls, buildings and stickmen from one
 * seeded random source, and its static Measure warms the scene up, samples the steps and returns a
 * PhysicsFigures. PhysicsBenchmark calls Measure for two crowd sizes, while PhysicsStepBenchmark
 * keeps one city alive and lets BenchmarkDotNet call SteerAndStep. Detectors add to a static
 * counter, so Measure empties it before sampling and reads it afterwards.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Physics;
using Rally.Runtime.Scenes;

namespace Rally.Bench;

/// <summary>
/// Quick suite "physics": one fixed physics step (follow moved transforms, engine step, write-back,
/// trigger events) with 700 and with 5000 walking stickmen in a closed city, measured side by side.
/// Prints one line per crowd size, then <c>{"bench":"physics","ms700":…,"ms5000":…,"gen2":…}</c>
/// (gen2: generation-2 collections during the measured steps).
/// </summary>
public sealed class PhysicsBenchmark : IQuickBenchmark
{
    public string Name => "physics";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        // Scale changes only the measured steps, not the warm-up: 0.5 gives 150 steps here and 50
        // for the large crowd. Both crowds are measured before the first line is yielded.
        var small = PhysicsBenchCity.Measure(700, options.Seed, warmup: 100, steps: (int)(300 * options.Scale));
        var large = PhysicsBenchCity.Measure(5000, options.Seed, warmup: 50, steps: (int)(100 * options.Scale));
        yield return small.ToJson();
        yield return large.ToJson();
        yield return new JsonObject
        {
            ["bench"] = "physics",
            ["ms700"] = Measure.Round(small.MedianMs),
            ["ms5000"] = Measure.Round(large.MedianMs),
            ["gen2"] = small.Gen2 + large.Gen2,
        };
    }
}

/// <summary>The same step for BenchmarkDotNet (<c>--filter *PhysicsStep*</c>); an operation also
/// re-steers a fifteenth of the crowd, as the game's stickmen do every 0.3 s.</summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    private PhysicsBenchCity _city = null!;

    [Params(700, 5000)]
    public int Bodies { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _city = new PhysicsBenchCity(Bodies, seed: 1);
        // Fifty steps re-steer a fifteenth of the crowd each time, so every stickman has had about
        // three new headings before timing starts.
        for (int i = 0; i < 50; i++) _city.SteerAndStep();
    }

    [GlobalCleanup]
    public void Cleanup() => _city.Dispose();

    [Benchmark]
    public void Step() => _city.SteerAndStep();
}

/// <summary>Figures of one crowd size.</summary>
internal sealed record PhysicsFigures(int Bodies, double MedianMs, double P90Ms, double BytesPerStep, int Gen2, int Contacts, int TriggerEvents)
{
    public JsonObject ToJson() => new()
    {
        ["bench"] = "physics",
        ["bodies"] = Bodies,
        ["ms"] = Measure.Round(MedianMs),
        ["p90Ms"] = Measure.Round(P90Ms),
        ["bytesPerStep"] = Math.Round(BytesPerStep),
        ["gen2"] = Gen2,
        ["contacts"] = Contacts,
        ["triggerEventsPerStep"] = TriggerEvents,
    };
}

/// <summary>
/// A city-sized closed area (132 × 144.5, outer walls, 150 buildings with a solid volume and a
/// trigger box on layer 8) and a crowd of stickmen: a body with a solid capsule, and a detector
/// child with a trigger ball on layer 14. Detectors ignore buildings and each other, as in the game.
/// </summary>
internal sealed class PhysicsBenchCity : IDisposable
{
    private const float MinX = -99.5f, MinZ = -27.5f, SizeX = 132f, SizeZ = 144.5f;

    private readonly HeadlessHost _host;
    private readonly List<Rigidbody> _crowd = [];
    private readonly RandomSource _random;
    /// <summary>
    /// Index of the next stickman to steer. It is kept between steps so that the turns go round the
    /// whole crowd.
    /// </summary>
    private int _next;

    public PhysicsBenchCity(int bodies, int seed)
    {
        _host = new HeadlessHost(new EngineOptions { Seed = (ulong)seed });
        _random = new RandomSource((ulong)seed);
        // With these two pairs off, a detector (layer 14) meets neither buildings and walls (layer
        // 8) nor other detectors. What is left for it to sense is the stickmen's capsules, whose
        // layer is not set here.
        PhysicsSettings.SetLayerCollision(14, 8, false);
        PhysicsSettings.SetLayerCollision(14, 14, false);

        var centre = new Vector3(MinX + SizeX / 2, 0, MinZ + SizeZ / 2);
        // Each wall is centred on the border and runs one unit past it at both ends, so
        // neighbouring walls overlap and the corners are closed.
        Wall(centre + new Vector3(0, 0, SizeZ / 2), new Vector3(SizeX + 2, 3, 1));
        Wall(centre - new Vector3(0, 0, SizeZ / 2), new Vector3(SizeX + 2, 3, 1));
        Wall(centre + new Vector3(SizeX / 2, 0, 0), new Vector3(1, 3, SizeZ + 2));
        Wall(centre - new Vector3(SizeX / 2, 0, 0), new Vector3(1, 3, SizeZ + 2));

        // 10 × 15 blocks with streets between them.
        var blocks = new List<Bounds>();
        float cellX = SizeX / 10, cellZ = SizeZ / 15;
        for (int bx = 0; bx < 10; bx++)
            for (int bz = 0; bz < 15; bz++)
            {
                // A cell is 13.2 by about 9.63 units and a building stays at least 4 short of that
                // each way. As buildings sit in the middle of their cells, neighbours are at least
                // 4 units apart. The draws come in a fixed order, so adding or moving one changes
                // the whole city for a given seed.
                var size = new Vector3(_random.Range(3f, cellX - 4f), _random.Range(4f, 20f), _random.Range(3f, cellZ - 4f));
                var at = new Vector3(MinX + cellX * (bx + 0.5f), 0, MinZ + cellZ * (bz + 0.5f));
                blocks.Add(Building(at, size));
            }

        while (_crowd.Count < bodies)
        {
            var at = new Vector3(MinX + 1 + _random.Value * (SizeX - 2), 0, MinZ + 1 + _random.Value * (SizeZ - 2));
            var probe = new Bounds(at, new Vector3(0.5f, 1, 0.5f));
            // A spot that touches a building is dropped and another drawn, so the loop ends only
            // when the full crowd is placed. Stickmen are not checked against each other and may
            // start overlapping.
            if (blocks.Exists(b => b.Intersects(probe))) continue;
            _crowd.Add(Stickman(at));
        }
        foreach (var rb in _crowd) Steer(rb);
        Physics.Step(0.02f); // builds every body and volume
    }

    private PhysicsWorld Physics => _host.Context.Physics;

    /// <summary>
    /// Builds a city of its own and disposes it on return, so two crowd sizes never share a scene.
    /// </summary>
    public static PhysicsFigures Measure(int bodies, int seed, int warmup, int steps)
    {
        using var city = new PhysicsBenchCity(bodies, seed);
        for (int i = 0; i < warmup; i++) city.SteerAndStep();

        // At least one sample is kept even when a small scale truncates steps to 0, because the
        // median and the 90th percentile below index into this array.
        var samples = new double[Math.Max(steps, 1)];
        long bytes = 0;
        // Throws away the events counted while building and warming up, so that only the measured
        // steps count.
        TriggerCounter.Take();
        int gen2 = GC.CollectionCount(2);
        for (int i = 0; i < samples.Length; i++)
        {
            // Steering happens before the readings start, so neither its time nor its allocations
            // enter the samples. The collection count does span it.
            city.SteerSome();
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            city.Physics.Step(0.02f);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
        }
        gen2 = GC.CollectionCount(2) - gen2;
        int events = TriggerCounter.Take();
        Array.Sort(samples);
        // Sorted samples are picked by index: of 300, number 150 is the median and number 270 the
        // 90th percentile. Events per step is an integer division, so 750 events over 300 steps
        // are reported as 2.
        return new PhysicsFigures(bodies, samples[samples.Length / 2], samples[samples.Length * 9 / 10],
            (double)bytes / samples.Length, gen2, city.Physics.ContactCount, events / samples.Length);
    }

    public void SteerAndStep()
    {
        SteerSome();
        Physics.Step(0.02f);
    }

    /// <summary>New headings for a fifteenth of the crowd (each stickman every 0.3 s).</summary>
    private void SteerSome()
    {
        // At 0.02 s a step, 15 steps make 0.3 s. The division rounds down, so 700 stickmen are
        // steered 46 at a time and a full round takes just over 15 steps. The minimum of one keeps
        // crowds below 15 turning. The crowd must not be empty.
        int n = Math.Max(1, _crowd.Count / 15);
        for (int i = 0; i < n; i++)
        {
            Steer(_crowd[_next]);
            _next = (_next + 1) % _crowd.Count;
        }
    }

    private void Steer(Rigidbody rb)
    {
        // A random direction in the ground plane at a constant speed of 2. Any vertical speed is
        // reset to 0.
        float angle = _random.Value * MathF.Tau;
        rb.Velocity = new Vector3(MathF.Sin(angle) * 2f, 0, MathF.Cos(angle) * 2f);
    }

    private static void Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Wall") { Tag = "Wall", Layer = 8 };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider>().Size = size;
    }

    private static Bounds Building(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Building") { Tag = "Building", Layer = 8 };
        go.Transform.Position = at;
        var solid = go.AddComponent<BoxCollider>();
        solid.Size = size;
        // Raises the box by half its height so that it stands on y = 0 instead of being sunk
        // halfway into the ground.
        solid.Center = new Vector3(0, size.Y / 2, 0);
        var trigger = go.AddComponent<BoxCollider>();
        trigger.Size = size;
        trigger.Center = solid.Center;
        trigger.IsTrigger = true;
        // The constructor tests spawn spots against these bounds, so they are read only after
        // position, size and centre are set.
        return solid.Bounds;
    }

    private static Rigidbody Stickman(Vector3 at)
    {
        var go = new GameObject("Computer") { Tag = "Computer" };
        go.Transform.Position = at;
        go.AddComponent<CapsuleCollider>().Radius = 0.3f;
        var body = go.AddComponent<Rigidbody>();
        var detector = new GameObject("jiance") { Tag = "leida0", Layer = 14 };
        detector.Transform.SetParent(go.Transform, false);
        var sensor = detector.AddComponent<SphereCollider>();
        sensor.Radius = 0.5f;
        sensor.IsTrigger = true;
        // The counter sits on the detector child, beside the trigger ball, not on the body's own
        // object.
        detector.AddComponent<TriggerCounter>();
        return body;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>Counts the trigger events delivered to detectors.</summary>
    private sealed class TriggerCounter : Behaviour
    {
        /// <summary>
        /// Static, so the detectors of all stickmen add to one total, and it outlives a city.
        /// </summary>
        private static int _count;

        /// <summary>
        /// Reads and clears in one go, so each call returns the events since the previous one.
        /// </summary>
        public static int Take() => Interlocked.Exchange(ref _count, 0);

        protected internal override void OnTriggerEnter(Collider other) => _count++;

        protected internal override void OnTriggerExit(Collider other) => _count++;
    }
}
