using Rally.Runtime.Input;

namespace Rally.Runtime.Hosting;

/// <summary>
/// Runs the game without a window: frames of a fixed length (1/60 s by default) as fast as the CPU
/// allows, input injected through <see cref="Input"/>, silent audio. Tests and benchmarks use it.
/// </summary>
public sealed class HeadlessHost(EngineOptions? options = null, float frameLength = 1f / 60f) : GameHost(options ?? new EngineOptions())
{
    public float FrameLength { get; set; } = frameLength;

    /// <summary>When set, each frame's length comes from here instead of <see cref="FrameLength"/>
    /// (uneven frames, as a window gives).</summary>
    public Func<float>? FrameSteps { get; set; }

    private float NextLength => FrameSteps?.Invoke() ?? FrameLength;

    /// <summary>Where tests inject pointer, key and text events; they apply at the next frame.</summary>
    public InputState Input => Context.Input;

    /// <summary>Called after LateUpdate of each frame, where a window would draw.</summary>
    public Action? Draw { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Loop.RunFrame(NextLength, Draw);
    }

    /// <summary>Run frames until <paramref name="condition"/> holds (checked after each frame) or the cap is reached.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            Loop.RunFrame(NextLength, Draw);
            if (condition()) return true;
        }
        return condition();
    }

    /// <summary>Run as many frames as cover <paramref name="seconds"/> of real (unscaled) time.</summary>
    public void RunSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / FrameLength - 1e-4f));
}
