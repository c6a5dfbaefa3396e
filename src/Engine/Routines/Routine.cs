using System.Collections;
using Engine.Objects;

namespace Engine.Routines;

/// <summary>
/// A running routine: an iterator resumed by the frame loop when what it yielded is satisfied.
/// A yielded iterator runs nested, and the outer one resumes right after it ends.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> stack = new();

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Behaviour Owner { get; }

    public bool IsDone { get; private set; }

    internal WaitKind Wait { get; set; }

    internal double WaitUntilTime { get; set; }

    internal long ResumeFrame { get; set; }

    internal CustomWait? Custom { get; set; }

    internal Routine? Awaited { get; set; }

    internal IEnumerator Top => stack.Peek();

    internal int Depth => stack.Count;

    internal void Push(IEnumerator nested) => stack.Push(nested);

    internal void Pop() => stack.Pop();

    /// <summary>Ends the routine; it is never resumed again.</summary>
    public void Stop()
    {
        IsDone = true;
        stack.Clear();
        Custom = null;
        Awaited = null;
    }
}

internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Custom,
    Routine,
}
