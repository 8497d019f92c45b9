using System.Globalization;
using MushroomHollow.Data;

namespace MushroomHollow.Economy;

/// <summary>
/// The goal board: three goals at a time, taken in the order of the goal table, each counting
/// what the game announces (staff hired, stars reached, customers served, soups and potions sold,
/// bonus coins picked up, lines opened) from the moment it comes up. A finished goal waits to be
/// claimed; a claimed one makes room for the next. A goal the current world cannot move (soup
/// before there is a cauldron) waits for a world that can, and the next one comes up in its place.
/// After the whole table the goals come round again, each asking for as many more as the first
/// time. Everything is saved as it changes.
/// </summary>
public sealed class GoalBoard
{
    /// <summary>Goals on the board at a time.</summary>
    public const int Size = 3;

    /// <summary>The round the board is in (0 the first time through the table).</summary>
    public const string RoundKey = "GoalRound";

    /// <summary>Goals claimed in all.</summary>
    public const string ClaimedKey = "GoalsClaimed";

    /// <summary>Per place on the board: the goal's id (0 none), its round and its count.</summary>
    public const string SlotKey = "GoalSlot_";
    public const string SlotRoundKey = "GoalSlotRound_";
    public const string SlotProgressKey = "GoalProgress_";

    private readonly List<RefTask> table;
    private readonly Func<TaskType, bool> canMove;
    private readonly PreferenceStore store;
    private readonly Goal?[] slots = new Goal?[Size];
    private int round;

    /// <summary>
    /// The board over the goal table; <paramref name="canMove"/> tells whether the current world
    /// lets a kind of goal move at all (it is asked when a goal would come up). The board is kept
    /// in <paramref name="store"/>; rows that count nothing are reported to <paramref name="log"/>.
    /// </summary>
    public GoalBoard(IReadOnlyDictionary<int, RefTask> tasks, Func<TaskType, bool> canMove, PreferenceStore store, Log log)
    {
        this.store = store;
        this.canMove = canMove;
        table = tasks.Values.Where(t => t.TaskId > 0 && t.Condition > 0 && IsCounted(t.TaskType)).OrderBy(t => t.TaskId).ToList();
        if (table.Count < tasks.Count)
        {
            log.Error("The goal table has " + (tasks.Count - table.Count).ToString(CultureInfo.InvariantCulture) + " rows that count nothing (no id, no count, or a kind no goal counts); they are left out");
        }

        Load();
    }

    /// <summary>The places of the board, in order (null where nothing is up).</summary>
    public IReadOnlyList<Goal?> Slots => slots;

    /// <summary>Goals claimed in all.</summary>
    public int Claimed { get; private set; }

    public int Round => round;

    /// <summary>Bumped on every change (windows redraw).</summary>
    public int Version { get; private set; }

    /// <summary>Whether a finished goal waits to be claimed (the HUD's mark).</summary>
    public bool AnyDone
    {
        get
        {
            foreach (var g in slots)
            {
                if (g is { IsDone: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The count a goal asks for in a round: its table count, once more every round.</summary>
    public static int TargetOf(RefTask task, int round) =>
        (int)Math.Min(int.MaxValue, (long)Math.Max(1, task.Condition) * (Math.Max(0, round) + 1));

    /// <summary>The kinds of goal the board counts (the old counters count nothing).</summary>
    public static bool IsCounted(TaskType type) => type >= TaskType.HireStaff && Enum.IsDefined(type);

    /// <summary>The game did something a goal counts: every goal of that kind on the board moves on.</summary>
    public void Count(TaskType type, int amount = 1)
    {
        if (amount <= 0)
        {
            return;
        }

        for (var i = 0; i < Size; i++)
        {
            if (slots[i] is { } goal && goal.Type == type && !goal.IsDone)
            {
                goal.Progress = (int)Math.Min(goal.Target, (long)goal.Progress + amount);
                store.SetInt(SlotProgressKey + Index(i), goal.Progress);
                Version++;
            }
        }
    }

    /// <summary>
    /// Claims the finished goal in place <paramref name="slot"/>: the goal it was, or null when
    /// nothing finished stands there. The next goal comes up in its place; the caller pays.
    /// </summary>
    public Goal? Claim(int slot)
    {
        if (slot < 0 || slot >= Size || slots[slot] is not { IsDone: true } goal)
        {
            return null;
        }

        if (goal.Round == round)
        {
            store.SetBool(DoneKey(goal.Task.TaskId), true);
        }

        Claimed++;
        store.SetInt(ClaimedKey, Claimed);
        SetSlot(slot, null);
        Fill();
        return goal;
    }

    /// <summary>Puts goals in the empty places, when there are any the current world can move (after a world change, say).</summary>
    public void Fill()
    {
        for (var i = 0; i < Size; i++)
        {
            if (slots[i] != null)
            {
                continue;
            }

            var next = Next();
            if (next == null && table.Count > 0 && table.All(t => IsTaken(t) || !canMove(t.TaskType)) && table.Any(t => canMove(t.TaskType) && !OnBoard(t)))
            {
                // Every goal this world can move is done this round: the next round begins.
                StartRound(round + 1);
                next = Next();
            }

            if (next == null)
            {
                continue;
            }

            SetSlot(i, new Goal(next, round, 0));
        }
    }

    private RefTask? Next() => table.FirstOrDefault(t => !IsTaken(t) && canMove(t.TaskType));

    private bool IsTaken(RefTask t) => OnBoard(t) || store.GetBool(DoneKey(t.TaskId), false);

    private bool OnBoard(RefTask t) => slots.Any(g => g != null && g.Task.TaskId == t.TaskId);

    private void StartRound(int next)
    {
        foreach (var t in table)
        {
            if (store.GetBool(DoneKey(t.TaskId), false))
            {
                store.SetBool(DoneKey(t.TaskId), false);
            }
        }

        round = next;
        store.SetInt(RoundKey, round);
    }

    private void SetSlot(int i, Goal? goal)
    {
        slots[i] = goal;
        store.SetInt(SlotKey + Index(i), goal?.Task.TaskId ?? 0);
        store.SetInt(SlotRoundKey + Index(i), goal?.Round ?? 0);
        store.SetInt(SlotProgressKey + Index(i), goal?.Progress ?? 0);
        Version++;
    }

    private void Load()
    {
        round = store.GetInt(RoundKey, 0, 0, 1_000_000);
        Claimed = store.GetInt(ClaimedKey, 0, 0, int.MaxValue - 1);
        for (var i = 0; i < Size; i++)
        {
            var id = store.GetInt(SlotKey + Index(i), 0);
            if (id == 0)
            {
                continue;
            }

            var task = table.FirstOrDefault(t => t.TaskId == id);
            if (task == null || OnBoard(task))
            {
                store.ReportDamaged(SlotKey + Index(i), "names goal " + id.ToString(CultureInfo.InvariantCulture) + ", which is not in the goal table (or twice on the board); another goal comes up");
                SetSlot(i, null);
                continue;
            }

            var goalRound = store.GetInt(SlotRoundKey + Index(i), round, 0, round);
            var progress = store.GetInt(SlotProgressKey + Index(i), 0, 0, TargetOf(task, goalRound));
            slots[i] = new Goal(task, goalRound, progress);
        }
    }

    private static string DoneKey(int taskId) => LocalSave.TaskCompleteKey + taskId.ToString(CultureInfo.InvariantCulture);

    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}
