/*
 * Walks the texts in list order, turns each one's world position and scaled font size into pixels
 * by projecting two points, and hands the string to the font library, outline first so that the
 * fill lies over it.
 */
using MushroomHollow.Desktop.Fonts;

namespace MushroomHollow.Desktop.Render;

/// <summary>Draws the scene's 3-D texts over the picture: placed and sized through the camera, facing the viewer.</summary>
public static class Text3DPainter
{
    public static void Draw(IReadOnlyList<Text3D> texts, Camera camera, FontLibrary fonts)
    {
        for (var i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            var pos = t.Transform.Position;
            var at = camera.WorldToScreenPoint(pos);
            if (at.Z <= 0.01f)
            {
                continue;
            }

            var height = t.fontSize * MathF.Abs(t.Transform.LossyScale.Y);
            // A second point, one text height along the camera's up, gives the height in pixels,
            // so perspective shrinks distant texts.
            var top = camera.WorldToScreenPoint(pos + (camera.Up * height));
            var px = MathF.Abs(top.Y - at.Y);
            if (px < 3f)
            {
                continue;
            }

            // The projected height counts as a whole line, 1.18 times the glyph size: 59 px gives
            // size 50.
            var size = px / 1.18f;
            var width = fonts.Measure(t.text, size);
            var x = t.alignment switch
            {
                Text3DAlign.Left => at.X,
                Text3DAlign.Right => at.X - width,
                _ => at.X - (width / 2f),
            };
            var origin = new Vector2(x, at.Y - (px / 2f));
            if (t.outlineColor.A > 0.003f)
            {
                fonts.DrawPlainOutline(t.text, origin, size, Colors.ToRaylib(t.outlineColor));
            }

            fonts.DrawPlain(t.text, origin, size, Colors.ToRaylib(t.color));
        }
    }
}
