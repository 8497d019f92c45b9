using System.Globalization;

namespace MushroomHollow.World.Customers;

/// <summary>
/// A customer's speech bubble: the icon of what it wants (or of its mood when it leaves), popped
/// in and out by a short scale animation, and turned to face the viewer.
/// </summary>
public static class OrderBubble
{
    /// <summary>The icon of a product's bubble.</summary>
    public static string IconOf(int id) => id switch
    {
        >= 1 and <= 6 => string.Format(CultureInfo.InvariantCulture, "mushroom_{0:00}", id),
        WorldView.SoupProductID => "soup",
        WorldView.PotionProductID => "bottle_01",
        _ => "mushroom_01",
    };

    /// <summary>Shows or hides the bubble, popping it in and out with <paramref name="anim"/>.</summary>
    public static void Show(CustomerView c, bool show, bool anim)
    {
        if (c.trBubble == null)
        {
            return;
        }

        c.tweenerUI?.Kill();
        c.tweenerUI = null;
        FaceCamera(c);
        var go = c.trBubble.SceneObject;
        if (!anim)
        {
            c.trBubble.LocalScale = Vector3.One;
            go.SetActive(show);
            return;
        }

        if (show)
        {
            c.trBubble.LocalScale = Vector3.Zero;
            go.SetActive(true);
            var seq = c.Engine.Tweens.Sequence();
            seq.Append(c.trBubble.ScaleTo(1.1f, 0.25f).SetEase(Ease.Linear)).Append(c.trBubble.ScaleTo(1f, 0.1f).SetEase(Ease.Linear));
            c.tweenerUI = seq;
        }
        else
        {
            c.trBubble.LocalScale = Vector3.One;
            c.tweenerUI = c.trBubble.ScaleTo(0f, 0.25f).SetEase(Ease.Linear).OnComplete(() => go.SetActive(false));
        }
    }

    public static void SetIcon(CustomerView c, string sprite)
    {
        if (c.spIcon != null)
        {
            c.Session.Assets.SetSprite(c.spIcon, sprite, "UI", false);
        }
    }

    public static void FaceCamera(CustomerView c)
    {
        if (c.trBubble != null)
        {
            c.trBubble.Rotation = SpaceMath.LookRotation(c.Session.Camera.GetCameraForward());
        }
    }
}
