namespace MushroomHollow.Tools.MotionBench;

/// <summary>Every tenth frame one character changes what it does, cross-fading (dwarves know every action, customers two).</summary>
public sealed class ActionChanger : Component
{
    private static readonly string[] Actions = { "Walk", "Idle", "Walk", "Pick", "Jump", "Hold" };

    private int frame;

    public List<AnimationController> controllers = new();

    protected override void Update()
    {
        if (++frame % 10 != 0 || controllers.Count == 0)
        {
            return;
        }

        var c = controllers[frame / 10 % controllers.Count];
        var action = Actions[frame / 10 % Actions.Length];
        c.SetTrigger(c.controller == "Dwarf" || action is "Walk" or "Idle" ? action : "Walk");
    }
}
