using System.Text.Json.Nodes;
using Engine;
using Rally.Runtime.Audio;
using Rally.Runtime.Hosting;
using Rally.Services;

namespace Rally.Bench;

/// <summary>
/// The sound objects' cost over headless frames (silent back end): a frame with N looping effects
/// playing, and a frame in which a button sound starts while older ones end and go back to the pool
/// (button mashing). Reports milliseconds and bytes allocated per frame, and the sound objects the
/// pool had to build (the rest are reused).
/// </summary>
public sealed class AudioBench : IQuickBenchmark
{
    private const int Frames = 600;

    public string Name => "audio";

    public IEnumerable<JsonObject> Run(QuickOptions options)
    {
        foreach (int baseCount in new[] { 0, 20, 200 })
        {
            int loops = (int)(baseCount * options.Scale);
            foreach (bool mash in new[] { false, true })
            {
                var (ms, bytes, built) = Measure(loops, mash);
                yield return new JsonObject
                {
                    ["bench"] = Name,
                    ["figure"] = mash ? "button sound every frame" : "steady",
                    ["loopsPlaying"] = loops,
                    ["msPerFrame"] = Rally.Bench.Measure.Round(ms, 4),
                    ["bytesPerFrame"] = bytes,
                    ["objectsBuilt"] = built,
                };
            }
        }
    }

    private static (double Ms, long BytesPerFrame, int Built) Measure(int loops, bool mash)
    {
        using var host = new HeadlessHost();
        Rally.Scenes.AudioTemplates.Register(host.Context.Resources);
        host.Context.Resources.Add("Audio/hum", AudioClip.Create("hum", new float[8000], 1, 8000));
        host.Context.Resources.Add("Audio/tick", AudioClip.Create("tick", new float[800], 1, 8000));
        var controller = AudioController.Instance;
        controller.m_iComCacheCount = int.MaxValue;
        for (int i = 0; i < loops; i++) controller.Play("hum", AudioManager.LoadPath, AUDIOTYPE.LOOP, 1f, loop: true, isSingle: false);
        ((SilentAudioBackend)host.Context.Audio.Backend).CallCapacity = 100;

        void Frame()
        {
            if (mash) AudioManager.PlayEffectAudio("tick", false, 0.6f, false);
            host.Step();
        }

        for (int i = 0; i < 120; i++) Frame();
        double ms = Rally.Bench.Measure.MedianMs(() =>
        {
            for (int i = 0; i < 60; i++) Frame();
        }) / 60;
        long bytes = Rally.Bench.Measure.AllocatedBytes(() =>
        {
            for (int i = 0; i < Frames; i++) Frame();
        }) / Frames;
        var stats = host.Context.Pools.Get(AudioController.PoolName).Root.GetComponent<AudioPoolStats>();
        return (ms, bytes, stats?.Built ?? 0);
    }
}
