/*
 * Times one direct call of CharacterContent.Prepare, then uses the Measure helpers for warm
 * medians of single content items, and finally poses a crowd of figures for each role in a
 * headless host. Run is an iterator, so the work happens as the caller enumerates, and the host
 * lives until that enumeration ends. The order matters: the first-use figure means something only
 * while nothing else in the process has touched the content.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text.Json.Nodes;
using Rally.Art;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;

namespace Rally.Bench;

/// <summary>
/// <c>--quick content</c>: what the character content costs. First use of everything in a fresh process
/// (JIT included, as a player's first shop opening would see it), then warm costs of one skin texture,
/// one shop picture, one icon and one effect, and posing 1000 running figures of each body model.
/// </summary>
public sealed class CharacterContentBench : IQuickBenchmark
{
    public string Name => "content";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        // Must stay ahead of every other content call here; a single run is timed because a second
        // one would no longer be a first use.
        long t0 = Stopwatch.GetTimestamp();
        CharacterContent.Prepare();
        double firstUseMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        double skinMs = Measure.MedianMs(() => FigureTextures.Skin(3, 5));
        // The rig, clips and skin texture are fetched inside the lambda, so their lookup counts
        // towards the picture's time.
        double pictureMs = Measure.MedianMs(() => FigurePortraits.Render("p", CharacterContent.Rig(3), CharacterContent.Clips(3), CharacterContent.SkinTexture(3, 5)));
        double iconMs = Measure.MedianMs(() => IconArt.SettingSwitch(sound: true, on: true));
        double effectMs = Measure.MedianMs(() => EffectSkeletons.Celebration());
        yield return new JsonObject { ["case"] = "first use of everything", ["ms"] = Measure.Round(firstUseMs, 1) };
        yield return new JsonObject { ["case"] = "one skin texture 64x64", ["ms"] = Measure.Round(skinMs) };
        yield return new JsonObject { ["case"] = "one shop picture 128x128", ["ms"] = Measure.Round(pictureMs) };
        yield return new JsonObject { ["case"] = "one icon 128x128", ["ms"] = Measure.Round(iconMs) };
        yield return new JsonObject { ["case"] = "celebration effect data", ["ms"] = Measure.Round(effectMs) };

        int figures = (int)(1000 * options.Scale);
        using var host = new HeadlessHost();
        var pose = new Dictionary<int, double>();
        for (int role = 1; role <= CharacterContent.RoleCount; role++)
        {
            var animators = new ClipAnimator[figures];
            for (int i = 0; i < figures; i++)
            {
                // The second argument cycles through 1 to 9: i = 0 gives 1, i = 8 gives 9, i = 9
                // gives 1 again.
                animators[i] = CharacterContent.CreateModel(role, 1 + i % 9).GetComponent<ClipAnimator>()!;
                animators[i].Play("run");
                // Staggered times keep the figures from all evaluating the same moment of the
                // clip.
                animators[i].Time = i * 0.013f;
            }
            host.Step(10);
            var rig = CharacterContent.Rig(role);
            // One buffer, sized to this role's part count, serves all its figures, so the timed
            // loop creates no arrays of its own.
            var buffer = new Matrix4x4[rig.PartCount];
            void PoseAll()
            {
                foreach (var a in animators) a.Evaluate(rig, buffer);
            }
            // Long enough for the JIT to move the loops to optimised code.
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 400) PoseAll();
            pose[role] = Measure.MedianMs(PoseAll);
            yield return new JsonObject
            {
                ["case"] = $"pose role {role} running",
                ["figures"] = figures,
                ["parts"] = rig.PartCount,
                ["triangles"] = rig.TriangleCount,
                ["ms"] = Measure.Round(pose[role]),
            };
        }
        // The shop total is an estimate, one picture's median times 27. Posing is averaged over
        // the roles and scaled to 1000 figures: 2 ms for 500 figures is reported as 4.
        yield return new JsonObject
        {
            ["summary"] = "content",
            ["first_use_ms"] = Measure.Round(firstUseMs, 1),
            ["all_shop_pictures_warm_ms"] = Measure.Round(pictureMs * 27, 1),
            ["pose_ms_per_1000"] = Measure.Round(pose.Values.Average() * 1000 / figures),
        };
    }
}
