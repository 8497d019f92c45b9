using System.Collections;

namespace MushroomHollow.Platform;

/// <summary>A running timed routine: wait on it (yield it) or stop it.</summary>
public sealed class RoutineHandle
{
    internal readonly Stack<IEnumerator> Stack = new();

    private string? name;

    internal RoutineHandle(Component owner, IEnumerator routine, string? name)
    {
        Owner = owner;
        Routine = routine;
        this.name = name;
        Stack.Push(routine);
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
}
