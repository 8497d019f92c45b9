using System.Collections;

namespace MushroomHollow.Engine;

/// <summary>A running timed routine: wait on it (yield it) or stop it.</summary>
public sealed class RoutineHandle
{
    private string? name;

    // The levels this one's innermost level runs inside (nested iterators): the nearest two in
    // fields, deeper ones on a stack made on first use, so a routine that nests a level or two
    // makes no list of its own.
    private IEnumerator? outer1;
    private IEnumerator? outer2;
    private Stack<IEnumerator>? deeper;

    internal RoutineHandle(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        this.name = name;
        Top = routine;
    }

    public Component Owner { get; }

    /// <summary>The routine object it was started with.</summary>
    public IEnumerator Routine { get; }

    /// <summary>The name it can be stopped by (the routine method's name unless given).</summary>
    public string Name => name ??= Routines.NameOf(Routine); // worked out only when asked for

    /// <summary>True once the routine has ended or was stopped.</summary>
    public bool IsDone { get; internal set; }

    internal object? Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal bool AtEndOfFrame { get; set; }

    internal int LastFrame { get; set; } = -1;

    /// <summary>The innermost running level (the routine itself unless it runs a nested iterator); null once all have ended.</summary>
    internal IEnumerator? Top { get; private set; }

    /// <summary>A nested iterator starts inside the innermost level.</summary>
    internal void Push(IEnumerator nested)
    {
        if (Top != null)
        {
            if (outer2 != null)
            {
                (deeper ??= new Stack<IEnumerator>()).Push(outer2);
            }

            outer2 = outer1;
            outer1 = Top;
        }

        Top = nested;
    }

    /// <summary>The innermost level has ended: the one around it goes on.</summary>
    internal void Pop()
    {
        Top = outer1;
        outer1 = outer2;
        outer2 = deeper != null && deeper.Count > 0 ? deeper.Pop() : null;
    }
}
