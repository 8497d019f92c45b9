namespace MushroomHollow.Engine;

/// <summary>Tweens of UI values: image fill, group alpha, graphic colour and anchored position.</summary>
public static class UITweenExtensions
{
    /// <summary>Fills an image to <paramref name="to"/> (0 to 1).</summary>
    public static Tween FillTo(this Image image, float to, float seconds) =>
        image.Engine.Tweens.To(() => image.fillAmount, v => image.fillAmount = v, Math.Clamp(to, 0f, 1f), seconds, image);

    /// <summary>Fades a group's alpha to <paramref name="to"/> (0 to 1).</summary>
    public static Tween FadeTo(this CanvasGroup group, float to, float seconds) =>
        group.Engine.Tweens.To(() => group.alpha, v => group.alpha = v, Math.Clamp(to, 0f, 1f), seconds, group);

    /// <summary>Fades a graphic's own colour alpha.</summary>
    public static Tween FadeTo(this Graphic graphic, float to, float seconds) =>
        graphic.Engine.Tweens.To(() => graphic.color.A, v => graphic.color = graphic.color with { A = v }, Math.Clamp(to, 0f, 1f), seconds, graphic);

    public static Tween ColorTo(this Graphic graphic, Color to, float seconds) =>
        graphic.Engine.Tweens.To(() => graphic.color, v => graphic.color = v, to, seconds, graphic);

    /// <summary>Moves a rect's anchored position.</summary>
    public static Tween AnchorMoveTo(this RectTransform rect, Vector2 to, float seconds) =>
        rect.Engine.Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, seconds, rect);
}
