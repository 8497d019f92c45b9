using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>A goal on the board: its row, the round it came up in (the count it asks for grows each round) and how far along it is.</summary>
public sealed class Goal
{
    public Goal(RefTask task, int round, int progress)
    {
        Task = task;
        Round = round;
        Target = GoalBoard.TargetOf(task, round);
        Progress = Math.Clamp(progress, 0, Target);
    }

    public RefTask Task { get; }

    public int Round { get; }

    /// <summary>How many it asks for.</summary>
    public int Target { get; }

    /// <summary>How many so far, at most <see cref="Target"/>.</summary>
    public int Progress { get; internal set; }

    public bool IsDone => Progress >= Target;

    public TaskType Type => Task.TaskType;
}
