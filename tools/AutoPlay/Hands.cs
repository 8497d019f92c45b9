using MushroomHollow.App;
using MushroomHollow.World;

namespace MushroomHollow.Tools.AutoPlay;

/// <summary>
/// The player's eyes and finger on the running game: where a button or a world object shows on
/// the screen and whether a tap there would reach it, and the finger itself (taps and drags at
/// screen points, through the headless host, one frame per pointer event). Nothing here calls
/// into a button or an area directly: what a tap does is up to the game.
/// </summary>
public sealed class Hands
{
    /// <summary>Pixels kept clear of the screen's edges for taps and drags.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>Frames a drag takes from its press to its release.</summary>
    public const int DragFrames = 12;

    /// <summary>Frames the finger rests at the end of a drag, so a list does not glide on.</summary>
    public const int DragRestFrames = 6;

    private readonly HeadlessHost host;

    public Hands(HeadlessHost host)
    {
        this.host = host;
    }

    /// <summary>Taps made so far (a drag is not a tap).</summary>
    public int Taps { get; private set; }

    public int Drags { get; private set; }

    public Vector2 ScreenCentre => new(host.Engine.Screen.Width / 2f, host.Engine.Screen.Height / 2f);

    /// <summary>Press and release at one point, then one more frame for what the tap started.</summary>
    public void Tap(Vector2 point)
    {
        Taps++;
        host.Tap(point);
        host.Step();
    }

    /// <summary>A finger drawn from one point to another, resting a moment before it lifts.</summary>
    public void Drag(Vector2 from, Vector2 to)
    {
        Drags++;
        host.Press(from);
        host.DragTo(to, DragFrames);
        host.DragTo(to, DragRestFrames);
        host.Release();
    }

    /// <summary>Whether a screen point lies on the screen, away from its edges.</summary>
    public bool OnScreen(Vector2 p) =>
        p.X >= EdgeMargin && p.Y >= EdgeMargin && p.X <= host.Engine.Screen.Width - EdgeMargin && p.Y <= host.Engine.Screen.Height - EdgeMargin;

    /// <summary>
    /// Where a tap reaches this button now: the centre of its rectangle when that is on the screen
    /// and the topmost pressable thing there is this button (not hidden, masked off, scrolled out
    /// or covered by another window). Null otherwise.
    /// </summary>
    public Vector2? PointOf(Button? button)
    {
        if (button == null || button.IsDestroyed || !button.IsActiveAndEnabled)
        {
            return null;
        }

        var rect = button.SceneObject.GetComponent<RectTransform>();
        if (rect == null)
        {
            return null;
        }

        var centre = rect.ScreenRect.Center;
        return Reaches(centre, button) ? centre : null;
    }

    /// <summary>Whether a tap at the point would press this button.</summary>
    public bool Reaches(Vector2 point, Button button)
    {
        if (!OnScreen(point))
        {
            return false;
        }

        var hit = host.Engine.UIRaycaster.Raycast(point);
        return hit != null && UIEventSystem.FindHandler<IPointerHandler>(hit.Transform) == button;
    }

    /// <summary>The rectangle of a UI object on the screen, or none when it has no rectangle.</summary>
    public static UIRect? RectOf(SceneObject? obj) => obj?.GetComponent<RectTransform>()?.ScreenRect;

    /// <summary>
    /// Where a tap on the world reaches this object: a point of its collider (the middle first,
    /// then points around it) that shows on the screen, is not under the UI, and whose ray from the
    /// camera meets this collider before any other tappable one. Null when none does.
    /// </summary>
    public Vector2? PointOf(SceneObject? obj)
    {
        var cam = host.Engine.Cameras.Main;
        var collider = obj == null || obj.IsDestroyed ? null : obj.GetComponent<Collider>();
        if (cam == null || collider == null || !collider.IsActiveAndEnabled)
        {
            return null;
        }

        var b = collider.WorldBounds;
        if (ScreenOf(b.Center) is not { } middle || !Near(middle))
        {
            return null; // nowhere near the screen: no probe can land
        }

        foreach (var f in Probes)
        {
            var world = b.Min + (b.Size * f);
            var s = cam.WorldToScreenPoint(world);
            if (s.Z <= 0)
            {
                continue; // behind the camera
            }

            // Cheapest test first: the UI hit test lays out every canvas, so it comes last.
            var p = new Vector2(s.X, s.Y);
            if (OnScreen(p)
                && host.Engine.Physics.Raycast(cam.ScreenPointToRay(p), out var hit, float.PositiveInfinity, CameraCtrl.ClickLayer) && hit.Collider == collider
                && !host.Engine.UIRaycaster.IsPointerOverUI(p))
            {
                return p;
            }
        }

        return null;
    }

    // Within a screen's size of the screen: a part of the object may still show.
    private bool Near(Vector2 p) =>
        p.X > -host.Engine.Screen.Width && p.X < 2 * host.Engine.Screen.Width && p.Y > -host.Engine.Screen.Height && p.Y < 2 * host.Engine.Screen.Height;

    /// <summary>Where the object stands on the screen (on or off it), or none behind the camera.</summary>
    public Vector2? ScreenOf(Vector3 world)
    {
        var cam = host.Engine.Cameras.Main;
        if (cam == null)
        {
            return null;
        }

        var s = cam.WorldToScreenPoint(world);
        return s.Z <= 0 ? null : new Vector2(s.X, s.Y);
    }

    /// <summary>A free spot of the world to start a drag from: not on the UI, near the given point.</summary>
    public Vector2? FreeSpotNear(Vector2 wanted)
    {
        var c = ScreenCentre;
        for (var i = 0; i <= 8; i++)
        {
            var p = Vector2.Lerp(wanted, c, i / 8f);
            if (OnScreen(p) && !host.Engine.UIRaycaster.IsPointerOverUI(p))
            {
                return p;
            }
        }

        return null;
    }

    // Points of a collider's box tried for a tap, as fractions of its size: the middle, then the
    // middle of each side, then nearer the corners.
    private static readonly Vector3[] Probes =
    {
        new(0.5f, 0.5f, 0.5f), new(0.5f, 1f, 0.5f), new(0.5f, 0.5f, 0.2f), new(0.5f, 0.5f, 0.8f),
        new(0.2f, 0.5f, 0.5f), new(0.8f, 0.5f, 0.5f), new(0.3f, 0.8f, 0.3f), new(0.7f, 0.8f, 0.7f),
        new(0.3f, 0.8f, 0.7f), new(0.7f, 0.8f, 0.3f), new(0.5f, 0.1f, 0.5f),
    };
}
