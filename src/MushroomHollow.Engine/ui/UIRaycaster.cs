namespace MushroomHollow.Engine;

/// <summary>
/// The UI hit test: which raycast-target graphic lies topmost under a screen point. Screen-space
/// canvases are tested from the top one down, then world-space canvases through their camera. On a
/// world-space canvas only pressable elements (buttons and the like) count: labels and bars over
/// characters let taps and drags through to the world.
/// Hidden objects, disabled graphics, groups that do not block raycasts and masked-off parts are passed over.
/// </summary>
public sealed class UIRaycaster
{
    private readonly EngineRuntime engine;

    internal UIRaycaster(EngineRuntime engine)
    {
        this.engine = engine;
    }

    /// <summary>The topmost raycast-target graphic under the point, or null.</summary>
    public Graphic? Raycast(Vector2 screen)
    {
        var canvases = engine.Canvases.All;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = canvases.Count - 1; i >= 0; i--)
            {
                var c = canvases[i];
                var world = c.renderMode == CanvasRenderMode.WorldSpace;
                if (world != (pass == 1) || !c.IsActiveAndEnabled || (world && c.ViewCamera == null))
                {
                    continue;
                }

                c.RectTransform.SyncTree();
                var hit = Search(c.Transform, screen, world);
                if (hit != null)
                {
                    return hit;
                }
            }
        }

        return null;
    }

    /// <summary>Whether a screen point (pixels, origin top-left) lies over a UI element.</summary>
    public bool IsPointerOverUI(Vector2 screen) => Raycast(screen) != null;

    private Graphic? Search(Transform t, Vector2 screen, bool pressableOnly)
    {
        var obj = t.SceneObject;
        if (!obj.ActiveSelf)
        {
            return null;
        }

        var group = obj.GetComponent<CanvasGroup>();
        if (group != null && group.Enabled && !group.blocksRaycasts)
        {
            return null;
        }

        for (var i = t.ChildCount - 1; i >= 0; i--)
        {
            var hit = Search(t.GetChild(i), screen, pressableOnly);
            if (hit != null)
            {
                return hit;
            }
        }

        var comps = obj.Components;
        for (var i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.raycastTarget && g.Enabled && !g.IsDestroyed && g.HitTest(screen)
                && (!pressableOnly || UIEventSystem.FindHandler<IPointerHandler>(t) != null))
            {
                return g;
            }
        }

        return null;
    }
}
