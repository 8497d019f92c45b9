namespace MushroomHollow.Engine;

/// <summary>
/// Group alpha for a UI object and everything below it. The alpha multiplies down the tree (a
/// group with <see cref="ignoreParentGroups"/> starts afresh); a group that is not
/// <see cref="interactable"/> disables the buttons below it, one that does not
/// <see cref="blocksRaycasts"/> lets pointer hits through everything below it.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;

    /// <summary>The product of the enabled groups' alphas from a transform up the tree.</summary>
    public static float EffectiveAlpha(Transform? t)
    {
        var a = 1f;
        for (; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                a *= Math.Clamp(g.alpha, 0f, 1f);
                if (g.ignoreParentGroups)
                {
                    break;
                }
            }
        }

        return a;
    }

    /// <summary>False when a group above the transform does not block raycasts.</summary>
    public static bool AllowsRaycasts(Transform? t) => Walk(t, static g => g.blocksRaycasts);

    /// <summary>False when a group above the transform is not interactable.</summary>
    public static bool AllowsInteraction(Transform? t) => Walk(t, static g => g.interactable);

    private static bool Walk(Transform? t, Func<CanvasGroup, bool> test)
    {
        for (; t != null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g != null && g.Enabled)
            {
                if (!test(g))
                {
                    return false;
                }

                if (g.ignoreParentGroups)
                {
                    return true;
                }
            }
        }

        return true;
    }
}
