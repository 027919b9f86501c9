using System.Collections;
using Rally.Runtime.Scenes;

namespace Rally.Runtime.Timing;

/// <summary>A running routine. Yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new(2);

    internal Coroutine(Behaviour? owner, IEnumerator routine)
    {
        Owner = owner;
        Stack.Push(routine);
    }

    public Behaviour? Owner { get; }

    /// <summary>Finished or stopped.</summary>
    public bool IsDone { get; internal set; }

    internal object? Waiting;
    internal double ResumeAt;
    internal int ResumeFrame;
}
