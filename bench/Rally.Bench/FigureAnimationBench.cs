/*
 * Compares three costs of asking skinned renderers for their world matrices, using a small rig and
 * clips built in code. Two sets of renderers share that rig: one set has animators playing clips,
 * the other has none and stays in the rest pose. Both are warmed up, then timed in a fixed order,
 * since starting the cross-fade changes the animated set for good. StickRig and Cycle belong
 * together, as the clips address body parts by the names the rig gives them. The summary turns the
 * times into ratios, so they can be compared between machines.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Rally.Runtime.Animation;
using Rally.Runtime.Hosting;
using Rally.Runtime.Rendering;
using Rally.Runtime.Scenes;

namespace Rally.Bench;

/// <summary>
/// <c>--quick figures</c>: the cost of posing figures for drawing. 1000 figures of 11 parts, each
/// asked for its world matrices as the renderer would: in the rest pose (composition only, the
/// floor), playing one clip, and in the middle of a cross-fade (two samples blended).
/// </summary>
public sealed class FigureAnimationBench : IQuickBenchmark
{
    public string Name => "figures";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        int figures = (int)(1000 * options.Scale);
        using var host = new HeadlessHost(frameLength: 1f / 60f);
        var rig = StickRig();
        var clips = new AnimationClipSet([Cycle("walk", 0.8f, 30f), Cycle("run", 0.5f, 55f), Cycle("idle", 2f, 3f)]);
        var renderers = new SkinnedMeshRenderer[figures];
        // These renderers get the rig but no ClipAnimator, so no clip is sampled for them and
        // their time is the baseline for the ratios.
        var rest = new SkinnedMeshRenderer[figures];
        for (int i = 0; i < figures; i++)
        {
            var go = new GameObject("f" + i);
            // Lays the figures out in rows of 40: figure 85 stands at x 5, z 2.
            go.Transform.Position = new Vector3(i % 40, 0, i / 40);
            var a = go.AddComponent<ClipAnimator>();
            a.Rig = rig;
            a.Clips = clips;
            a.Play(i % 3 == 0 ? "walk" : "run");
            renderers[i] = go.AddComponent<SkinnedMeshRenderer>();
            var still = new GameObject("r" + i).AddComponent<SkinnedMeshRenderer>();
            still.Rig = rig;
            rest[i] = still;
        }
        // Read after the figures exist but before any stepping, so the difference in the summary
        // covers just the updates run during the two Step calls below.
        int updates = host.Context.Scenes.UpdateCount;
        host.Step(30);
        // Sized to the shared rig and reused for every figure, so the caller's buffer adds nothing
        // to the allocation count.
        var buffer = new Matrix4x4[rig.PartCount];

        void Pose(SkinnedMeshRenderer[] set)
        {
            foreach (var r in set) r.GetWorldMatrices(buffer);
        }

        // Warm up long enough for the JIT to move the loops to optimised code.
        var warm = System.Diagnostics.Stopwatch.StartNew();
        while (warm.ElapsedMilliseconds < 400)
        {
            // Both sets are warmed because they take different paths; warming one alone would skew
            // the ratio between them.
            Pose(rest);
            Pose(renderers);
        }
        double restMs = Measure.MedianMs(() => Pose(rest));
        // Must be timed before the CrossFade below, while each figure still plays a single clip.
        double playMs = Measure.MedianMs(() => Pose(renderers));
        foreach (var r in renderers) r.Animator!.CrossFade("idle", 10f); // stays mid-fade while measured
        // 30 frames of 1/60 s move the 10 s fade on by 0.5 s, about 5 %. The measurements after it
        // don't step the host, so the blend stays there.
        host.Step(30);
        double fadeMs = Measure.MedianMs(() => Pose(renderers));
        // Counted during the fade, so the reported bytes are those of the two-clip case for one
        // pass over the whole set.
        long bytes = Measure.AllocatedBytes(() => Pose(renderers));

        yield return new JsonObject { ["case"] = "rest pose", ["figures"] = figures, ["ms"] = Measure.Round(restMs) };
        yield return new JsonObject { ["case"] = "one clip", ["figures"] = figures, ["ms"] = Measure.Round(playMs) };
        yield return new JsonObject { ["case"] = "cross-fade", ["figures"] = figures, ["ms"] = Measure.Round(fadeMs) };
        yield return new JsonObject
        {
            ["summary"] = "figures",
            ["parts"] = rig.PartCount,
            ["one_clip_over_rest"] = Measure.Round(playMs / restMs, 2),
            ["fade_over_one_clip"] = Measure.Round(fadeMs / playMs, 2),
            ["ms_per_1000_one_clip"] = Measure.Round(playMs * 1000 / figures),
            ["bytes_allocated"] = bytes,
            ["update_calls_added_by_animators"] = host.Context.Scenes.UpdateCount - updates,
        };
    }

    /// <summary>
    /// Builds the 11 parts: hips, torso and head, plus four limb parts on each side. AddPart
    /// returns the index that children name as their parent, so a parent has to be added first; -1
    /// marks the root. The hips carry no mesh and serve only as a joint.
    /// </summary>
    private static FigureRig StickRig()
    {
        var rig = new FigureRig("stick");
        var limb = Primitives.Box("limb", new Vector3(0.08f, 0.4f, 0.08f));
        int hips = rig.AddPart("hips", -1, null, new Vector3(0, 0.8f, 0));
        int torso = rig.AddPart("torso", hips, Primitives.Box("torso", new Vector3(0.25f, 0.5f, 0.12f)), new Vector3(0, 0.25f, 0));
        rig.AddPart("head", torso, Primitives.Sphere("head", 0.12f), new Vector3(0, 0.4f, 0));
        // The sign mirrors the x offset, so the left arm sits at -0.16 and the right at 0.16,
        // while all the limbs share one mesh.
        foreach (var side in new[] { ("l", -1f), ("r", 1f) })
        {
            int arm = rig.AddPart("arm_" + side.Item1, torso, limb, new Vector3(0.16f * side.Item2, 0.2f, 0));
            rig.AddPart("forearm_" + side.Item1, arm, limb, new Vector3(0, -0.4f, 0));
            int leg = rig.AddPart("leg_" + side.Item1, hips, limb, new Vector3(0.08f * side.Item2, 0, 0));
            rig.AddPart("shin_" + side.Item1, leg, limb, new Vector3(0, -0.4f, 0));
        }
        return rig;
    }

    /// <summary>
    /// Makes a gait from keys of time followed by Euler angles, with the right leg half a cycle
    /// behind the left and each arm swinging against the leg on its side. For walk, length 0.8
    /// gives h = 0.4: the left leg goes from 30 to -30 degrees by 0.4 s, the left shin bends most
    /// at 0.2 s and the right at 0.6 s. The hips rise 0.04 at those same two moments, once per
    /// step. Renaming a part in StickRig means renaming its track here.
    /// </summary>
    private static AnimationClip Cycle(string name, float length, float swing)
    {
        float h = length / 2;
        return new AnimationClip(name, length)
            .RotateEuler("leg_l", (0f, swing, 0, 0), (h, -swing, 0, 0))
            .RotateEuler("leg_r", (0f, -swing, 0, 0), (h, swing, 0, 0))
            .RotateEuler("shin_l", (0f, 0, 0, 0), (h / 2, -swing, 0, 0), (h, 0, 0, 0))
            .RotateEuler("shin_r", (h, 0, 0, 0), (h * 1.5f, -swing, 0, 0))
            .RotateEuler("arm_l", (0f, -swing, 0, 0), (h, swing, 0, 0))
            .RotateEuler("arm_r", (0f, swing, 0, 0), (h, -swing, 0, 0))
            .Move("hips", (0f, Vector3.Zero), (h / 2, new Vector3(0, 0.04f, 0)), (h, Vector3.Zero), (h * 1.5f, new Vector3(0, 0.04f, 0)));
    }
}
