using System.Collections;
using DrillForge.Engine.Scene;

namespace DrillForge.Engine.Scheduling;

/// <summary>A running routine: an iterator stepped by the scheduler, with nested iterators run in place.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator body, long serial)
    {
        Owner = owner;
        Serial = serial;
        Stack.Push(body);
    }

    internal Component Owner { get; }
    internal long Serial { get; }
    internal Stack<IEnumerator> Stack { get; } = new();
    internal double ResumeAt;
    internal long ResumeFrame;

    public bool IsRunning { get; internal set; } = true;
}
