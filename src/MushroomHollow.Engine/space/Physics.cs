namespace MushroomHollow.Engine;

/// <summary>Ray casts against the colliders of one engine's shown objects.</summary>
public sealed class Physics
{
    private readonly EngineRuntime engine;

    internal Physics(EngineRuntime engine)
    {
        this.engine = engine;
    }

    /// <summary>Every collider on a shown object, in the order they became active.</summary>
    public IReadOnlyList<Collider> Colliders => Active;

    internal List<Collider> Active { get; } = new();

    /// <summary>
    /// The nearest collider hit by the ray within <paramref name="maxDistance"/>, among the
    /// colliders whose object is on <paramref name="layer"/> (null: every layer). Colliders on
    /// hidden objects and disabled colliders are never hit.
    /// </summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, string? layer = null)
    {
        hit = default;
        var found = false;
        var best = maxDistance;
        var list = Active;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsDestroyed || !c.IsActiveAndEnabled || (layer != null && c.SceneObject.Layer != layer))
            {
                continue;
            }

            if (c.Raycast(ray, best, out var h) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }

        return found;
    }

    /// <summary>Ray cast from a screen point (pixels, origin top-left) through the main camera; false without a camera.</summary>
    public bool RaycastFromScreen(Vector2 screenPoint, out RaycastHit hit, string? layer = null)
    {
        hit = default;
        var cam = engine.Cameras.Main;
        return cam != null && Raycast(cam.ScreenPointToRay(screenPoint), out hit, float.PositiveInfinity, layer);
    }
}
