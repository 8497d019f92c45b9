using MushroomHollow.App;

namespace MushroomHollow.UI;

/// <summary>Per-window settings, set in the window's template.</summary>
public sealed class WindowInfo : GameComponent
{
    public WindowType windowType = WindowType.Normal;
    public OpenAnimType openAnimType = OpenAnimType.None;
    public OpenAnimType closeAnimType = OpenAnimType.None;

    /// <summary>Seconds the open and close animations take.</summary>
    public float animTime = 0.3f;

    /// <summary>A tap outside the content closes the window.</summary>
    public bool closeOnEmpty;

    /// <summary>A dimming mask is put behind the window while it is open.</summary>
    public bool mask;

    /// <summary>Off-screen local position of the position animation.</summary>
    public Vector3 defaultPos;

    /// <summary>On-screen local position of the position animation.</summary>
    public Vector3 openPos;

    /// <summary>Windows of the same non-zero group exclude each other.</summary>
    public int group;
}
