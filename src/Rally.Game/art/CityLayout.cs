using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Rally.Art;

/// <summary>
/// The city as data (assets/city/city.json, made by tools/citygen.py): buildings, trees, walls,
/// roads, open squares and the nine spawn points, in world units on the ground plane.
/// </summary>
public sealed record CityLayout
{
    [JsonRequired] public required CityArea Area { get; init; }

    [JsonRequired] public required IReadOnlyList<CityBuilding> Buildings { get; init; }

    [JsonRequired] public required IReadOnlyList<CityTree> Trees { get; init; }

    [JsonRequired] public required IReadOnlyList<CityBox> Walls { get; init; }

    [JsonRequired] public required IReadOnlyList<CityRoad> Roads { get; init; }

    [JsonRequired] public required IReadOnlyList<CitySquare> Squares { get; init; }

    [JsonRequired] public required CitySpawns Spawns { get; init; }

    private static readonly Lazy<CityLayout> Shipped = new(() => Parse(ReadResource("city/city.json")));

    /// <summary>The city shipped with the game (read once).</summary>
    public static CityLayout Default => Shipped.Value;

    public static CityLayout Parse(string json)
    {
        var options = new JsonSerializerOptions { PropertyNameCaseInsensitive = true };
        var layout = JsonSerializer.Deserialize<CityLayout>(json, options) ?? throw new InvalidDataException("The city layout is empty.");
        if (layout.Spawns.Rivals.Count < 8) throw new InvalidDataException("The city layout needs eight rival spawn points.");
        return layout;
    }

    private static string ReadResource(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"Embedded resource {name} is missing from the game assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}

public sealed record CityArea(float X0, float Z0, float X1, float Z1);

/// <summary>A block-shaped building: centre, footprint (w along x, d along z), height, colour, facade style.</summary>
public sealed record CityBuilding(float X, float Z, float W, float D, float H, string Color, int Style);

public sealed record CityTree(float X, float Z, float Scale, float Yaw);

public sealed record CityBox(float X, float Z, float W, float D, float H);

/// <summary>A road strip; <see cref="Axis"/> is the direction it runs ("x" or "z").</summary>
public sealed record CityRoad(float X, float Z, float W, float D, string Axis);

public sealed record CitySquare(float X, float Z, float W, float D, string Kind);

public sealed record CitySpawns(float[] Player, IReadOnlyList<float[]> Rivals);
