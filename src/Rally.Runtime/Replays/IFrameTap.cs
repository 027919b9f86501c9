using Rally.Runtime.Hosting;

namespace Rally.Runtime.Replays;

/// <summary>Where a recorder or a player sits in the frame (see <see cref="GameLoop.RunFrame"/>): it
/// sees or replaces the time step and screen before the clocks, the input and the engine messages
/// once the host's events are applied, and the frame's end.</summary>
internal interface IFrameTap
{
    void BeginFrame(EngineContext context, ref float realDelta);

    void InputApplied(EngineContext context, List<AppMessage> messages);

    void EndFrame(EngineContext context);

    void Mark(string kind, string text);
}
