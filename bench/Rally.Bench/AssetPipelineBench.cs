/*
 * Times three separate pieces of asset work in one pass and yields a result line as each finishes.
 * The table figure comes first, because its first reading is only cold while nothing earlier in
 * the run has built the tables. The picture and bundle cases make their own input in memory,
 * encoding textures to PNG, so disk speed plays no part. The headless host is created only for the
 * bundle case and lives until the enumeration ends.
 */
using System.Diagnostics;
using System.IO.Compression;
using System.Text.Json.Nodes;
using Engine;
using Rally.Runtime.Hosting;
using Rally.Runtime.Mathematics;
using Rally.Runtime.Rendering;

namespace Rally.Bench;

/// <summary>
/// The packed-asset pipeline: building the two GBK tables at start-up, decoding a PNG against
/// inflating its data alone (the floor any PNG reader pays), and opening a bundle of pictures
/// and loading all of them.
/// </summary>
public sealed class AssetPipelineBench : IQuickBenchmark
{
    public string Name => "assets";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        long t0 = Stopwatch.GetTimestamp();
        _ = CodePage936.BuildToUtf16();
        _ = CodePage936.BuildToGbk();
        // The first build also carries JIT time; the median below repeats the same two calls warm,
        // so the gap between the figures is start-up cost.
        double firstMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        double againMs = Measure.MedianMs(() =>
        {
            _ = CodePage936.BuildToUtf16();
            _ = CodePage936.BuildToGbk();
        }, runs: 5, warmup: 1);
        yield return new JsonObject { ["case"] = "gbk_tables", ["first_ms"] = Measure.Round(firstMs), ["again_ms"] = Measure.Round(againMs) };

        var random = new RandomSource((ulong)options.Seed);
        // The square root makes the pixel count, not the side, follow Scale: 0.25 gives a side of
        // 128, a quarter of the pixels of 256.
        int side = (int)(256 * Math.Sqrt(options.Scale));
        var picture = new Texture2D("p", side, side);
        // Red and green are smooth ramps, while blue is random per pixel, so the data can't
        // deflate to almost nothing and leave inflating with no work.
        for (int y = 0; y < side; y++)
            for (int x = 0; x < side; x++)
                picture.SetPixel(x, y, new Color(x / (float)side, y / (float)side, random.Value, 1f));
        var png = PngEncoder.Encode(picture);
        byte[] idat = png[41..^16]; // IHDR is 8 + 25 bytes; the one IDAT body follows its 8-byte head, before CRC and IEND
        double decodeMs = Measure.MedianMs(() => PngDecoder.TryDecode(png, "p"));
        double inflateMs = Measure.MedianMs(() =>
        {
            using var z = new ZLibStream(new MemoryStream(idat), CompressionMode.Decompress);
            z.CopyTo(Stream.Null);
        });
        yield return new JsonObject
        {
            ["case"] = "png_decode",
            ["pixels"] = side * side,
            ["decode_ms"] = Measure.Round(decodeMs),
            ["inflate_ms"] = Measure.Round(inflateMs),
            ["decode_over_inflate"] = Measure.Round(decodeMs / inflateMs, 2),
        };

        using var host = new HeadlessHost();
        var writer = new AssetBundleWriter("bench.u3d");
        var small = new Texture2D("s", 64, 64);
        small.Fill(Color.Green);
        var smallPng = PngEncoder.Encode(small);
        const int Count = 40;
        for (int i = 0; i < Count; i++) writer.Add($"Assets/AssetBundle/Texture/b/{i}.png", BundleAssetKind.Texture, smallPng);
        var bundleBytes = writer.ToArray();
        // Unloading is inside the timed call, so each run starts with the bundle closed and the
        // figure covers opening plus unloading.
        double openMs = Measure.MedianMs(() => AssetBundle.LoadFromMemory(bundleBytes)!.Unload(true));
        double loadAllMs = Measure.MedianMs(() =>
        {
            var b = AssetBundle.LoadFromMemory(bundleBytes)!;
            // Assets are asked for by bare file name: "7" for the entry added as
            // Assets/AssetBundle/Texture/b/7.png.
            for (int i = 0; i < Count; i++) b.LoadAsset($"{i}");
            b.Unload(true);
        });
        yield return new JsonObject
        {
            ["case"] = "bundle_open",
            ["assets"] = Count,
            ["bytes"] = bundleBytes.Length,
            ["open_ms"] = Measure.Round(openMs),
            ["open_and_load_all_ms"] = Measure.Round(loadAllMs),
        };
    }
}
