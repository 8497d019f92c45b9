namespace MushroomHollow.Engine;

/// <summary>
/// Clips everything below it to its own rect, for drawing and for pointer hits (a scroll list's
/// viewport). Nested masks clip to the overlap of their rects.
/// </summary>
public sealed class RectMask : Component
{
    /// <summary>The pixel rect that the masks above a transform (excluding its own) clip it to.</summary>
    public static bool TryGetClip(Transform t, out UIRect clip)
    {
        clip = default;
        var found = false;
        for (var p = t.Parent; p != null; p = p.Parent)
        {
            var m = p.SceneObject.GetComponent<RectMask>();
            if (m != null && m.IsActiveAndEnabled)
            {
                var r = m.ScreenRect;
                clip = found ? clip.Intersect(r) : r;
                found = true;
            }
        }

        return found;
    }

    /// <summary>The mask's own pixel rect.</summary>
    public UIRect ScreenRect
    {
        get
        {
            var rt = SceneObject.GetComponent<RectTransform>();
            return rt?.ScreenRect ?? default;
        }
    }
}
