using System.Collections;
using Twinspot.Engine.Core;

namespace Twinspot.Engine.Routines;

/// <summary>A running routine: an iterator owned by a component, resumed by the scheduler.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; internal set; } = true;

    /// <summary>The exception that ended the routine (thrown by its body or by a wait it was on), or null.</summary>
    public Exception? Error { get; internal set; }

    internal WaitKind Kind;
    internal int ResumeFrame;
    internal double ResumeTime;
    internal RoutineWait? Wait;
    internal Routine? Child;
    internal bool InRunningList;

    internal enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        EndOfFrame,
        Condition,
        Routine,
    }
}
