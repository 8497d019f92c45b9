namespace MushroomHollow.UI;

/// <summary>One dimming mask object, lent to a window and placed directly behind it.</summary>
public sealed class MaskItemView
{
    public MaskItemView(SceneObject itemGO)
    {
        ItemGO = itemGO;
    }

    public SceneObject ItemGO { get; }

    public UIMaskState State { get; private set; } = UIMaskState.None;

    /// <summary>Puts the mask under the window's parent, just behind the window, and shows it.</summary>
    public void SetData(Transform winTR)
    {
        ItemGO.Layer = winTR.SceneObject.Layer;
        ItemGO.Name = "Mask";
        var t = ItemGO.Transform;
        if (t.Parent != winTR.Parent)
        {
            t.SetParent(winTR.Parent, false);
        }

        // Take the mask out of the way first, then slide it in at the window's index.
        t.SetAsLastSibling();
        t.SiblingIndex = winTR.SiblingIndex;
        State = UIMaskState.Use;
        ItemGO.SetActive(true);
    }

    /// <summary>Hides the mask and frees it for reuse.</summary>
    public void ClearData()
    {
        State = UIMaskState.None;
        ItemGO.SetActive(false);
    }
}
