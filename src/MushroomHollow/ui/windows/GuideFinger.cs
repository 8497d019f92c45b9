using MushroomHollow.App;

namespace MushroomHollow.UI.Windows;

/// <summary>
/// A tutorial finger: it points at a button from beside it, turned towards it, and follows the
/// button as a list scrolls or the screen's layout changes. It stays a child of its window (drawn
/// after every row, so no row below the button covers it) and is hidden while the button is
/// scrolled out of the list's view.
/// </summary>
public sealed class GuideFinger : GameComponent
{
    /// <summary>The upgrade windows' finger: a little below the buy button, pointing up at it.</summary>
    public static readonly Vector3 BelowOffset = new(0f, -0.75f, 0f);
    public static readonly Vector3 BelowEuler = new(0f, 0f, -45f);

    /// <summary>Where the finger stands from the button (UI world units, with the window at rest).</summary>
    public Vector3 offset = BelowOffset;

    /// <summary>How the finger is turned.</summary>
    public Vector3 euler = BelowEuler;

    /// <summary>The button pointed at, or null.</summary>
    public Transform? target;

    /// <summary>The list the button scrolls in: outside its rect the finger is hidden.</summary>
    public RectTransform? viewport;

    /// <summary>The window whose (animated) scale the offset follows.</summary>
    public Transform? window;

    private SceneObject? hand;

    /// <summary>Points the finger at a button and shows it.</summary>
    public void PointAt(Transform button)
    {
        target = button;
        SceneObject.SetActive(true);
        Follow();
    }

    /// <summary>Hides the finger and forgets its button.</summary>
    public void Hide()
    {
        target = null;
        Util.SetExpandActive(SceneObject, false);
    }

    protected override void Update() => Follow();

    private void Follow()
    {
        if (target == null)
        {
            return;
        }

        hand ??= SceneObject.Find("Hand");
        var visible = target.SceneObject.ActiveInHierarchy && InView(target);
        Util.SetExpandActive(hand, visible);
        if (!visible)
        {
            return;
        }

        var scale = window != null ? window.LocalScale.X : 1f;
        Transform.Position = target.Position + (offset * scale);
        Transform.LocalEulerAngles = euler;
    }

    private bool InView(Transform button)
    {
        if (viewport == null)
        {
            return true;
        }

        var view = viewport.ScreenRect;
        var at = UIScreen.WorldToScreen(button.Position);
        return at.Y >= view.Y && at.Y <= view.YMax;
    }
}
