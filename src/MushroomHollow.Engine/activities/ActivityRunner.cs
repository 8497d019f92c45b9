namespace MushroomHollow.Engine;

/// <summary>
/// Steps every live <see cref="ActivityLine"/> once per frame, in the order the queues were made
/// (the engine's <see cref="FrameStep.Activities"/> step, after the tweens: an activity sees where
/// this frame's tweens have put things, and an animation trigger it sets plays this frame).
/// </summary>
public sealed class ActivityRunner
{
    private readonly EngineRuntime engine;

    internal ActivityRunner(EngineRuntime engine)
    {
        this.engine = engine;
    }

    private readonly List<ActivityLine?> queues = new();
    private int holes;

    /// <summary>Queues the engine steps now.</summary>
    public int QueueCount => queues.Count - holes;

    internal void Register(ActivityLine queue) => queues.Add(queue);

    internal void Unregister(ActivityLine queue)
    {
        var i = queues.IndexOf(queue);
        if (i >= 0)
        {
            queues[i] = null;
            holes++;
        }
    }

    /// <summary>One frame: every queue steps (queues made during the step wait for the next frame).</summary>
    internal void Tick()
    {
        var frame = engine.Time.FrameCount;
        var count = queues.Count;
        for (var i = 0; i < count; i++)
        {
            var q = queues[i];
            if (q == null)
            {
                continue;
            }

            try
            {
                q.Step(frame);
            }
            catch (Exception e)
            {
                // One faulty character must not stop the others: it stops where it is.
                engine.Log.Error("Exception in the activities of " + q.Owner + ": " + e);
                q.Stop();
            }
        }

        if (holes > 16)
        {
            queues.RemoveAll(static q => q == null);
            holes = 0;
        }
    }
}
