namespace MushroomHollow.Engine;

/// <summary>The shown, enabled cameras of one engine, and which of them is the main one.</summary>
public sealed class Cameras
{
    internal Cameras(EngineRuntime engine)
    {
        Engine = engine;
    }

    public EngineRuntime Engine { get; }

    internal List<Camera> Active { get; } = new();

    /// <summary>The camera tagged "MainCamera" among the shown, enabled cameras, else the first of them; null when there is none.</summary>
    public Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Active)
            {
                if (!c.IsActiveAndEnabled)
                {
                    continue;
                }

                if (c.SceneObject.Tag == "MainCamera")
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Shown, enabled cameras in the order they became active.</summary>
    public IReadOnlyList<Camera> AllCameras => Active;
}
