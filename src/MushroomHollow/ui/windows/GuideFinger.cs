namespace MushroomHollow;

/// <summary>The tutorial finger of the upgrade windows: it hangs from the button it points at, a little below it.</summary>
public static class GuideFinger
{
    /// <summary>Where the finger stands from the button (UI world units, with the window at rest) and how it is turned.</summary>
    public static readonly Vector3 Offset = new(0f, -0.75f, 0f);
    public static readonly Vector3 Euler = new(0f, 0f, -45f);

    /// <summary>
    /// Parents the finger to <paramref name="button"/> and places it <see cref="Offset"/> away as
    /// the window at rest shows it, so it lands right even while the window is still scaling in.
    /// </summary>
    public static void PointAt(Transform finger, Transform button, Transform window)
    {
        if (finger.Parent != button)
        {
            finger.SetParent(button, false);
        }

        // The scale from the button's space to UI world units, leaving out the window's own
        // (animated) scale and the button's squeeze or bounce: the canvas's units times every
        // scale between the window and the button.
        var scale = UIScreen.WorldPerCanvasUnit;
        for (var t = button.Parent; t != null && t != window; t = t.Parent)
        {
            scale *= t.LocalScale.X;
        }
        finger.LocalPosition = scale > 0 ? Offset / scale : Vector3.Zero;
        finger.LocalEulerAngles = Euler;
        finger.SetAsLastSibling();
        Util.SetExpandActive(finger.SceneObject, true);
    }
}
