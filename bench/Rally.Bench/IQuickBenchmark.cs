using System.Text.Json.Nodes;

namespace Rally.Bench;

/// <summary>
/// A suite for <c>--quick NAME</c>: measures its cases side by side in one run, in a few seconds,
/// and reports one JSON object per figure, the summary last. Suites are found by reflection, so
/// adding one is adding a file.
/// </summary>
public interface IQuickBenchmark
{
    /// <summary>The NAME given after --quick.</summary>
    string Name { get; }

    IEnumerable<JsonObject> Run(QuickOptions options);
}

/// <summary>Options of a quick run.</summary>
public sealed record QuickOptions(int Seed = 1, double Scale = 1.0);
