/*
 * Turns a recipe's layers into pixel bytes at a requested size. Paint hands one float buffer to
 * PaintLayer for each layer in list order, so later layers cover earlier ones, then converts it to
 * bytes. Within a layer, Bounds limits the pixels visited, Distance picks the shape's formula,
 * Coverage turns the distance into an edge weight and Blend mixes the colour in. The formulas
 * index Values directly, so a layer must carry the number count that IconRecipeReader checks for
 * its shape.
 */
namespace MushroomHollow.Desktop.Icons;

/// <summary>
/// Paints an icon recipe into RGBA pixels (straight alpha, rows from the top). Every shape is
/// described by its signed distance (negative inside), which gives smooth edges from one sample
/// per pixel and makes outlines a matter of painting the shape twice.
/// </summary>
public static class IconPainter
{
    /// <summary>Paints the recipe at <paramref name="pixelWidth"/> × <paramref name="pixelHeight"/>.</summary>
    public static byte[] Paint(IconRecipe recipe, int pixelWidth, int pixelHeight)
    {
        var pw = Math.Max(1, pixelWidth);
        var ph = Math.Max(1, pixelHeight);

        // premultiplied RGBA while painting
        var buf = new float[pw * ph * 4];
        if (recipe.Layers.Count == 0)
        {
            // All ones is opaque white. A recipe whose layers were all rejected while reading has
            // an empty list too and also ends up here.
            Array.Fill(buf, 1f);
        }

        var sx = pw / recipe.Width;
        var sy = ph / recipe.Height;
        foreach (var layer in recipe.Layers)
        {
            PaintLayer(buf, pw, ph, sx, sy, layer);
        }

        var px = new byte[pw * ph * 4];
        for (var i = 0; i < pw * ph; i++)
        {
            var a = buf[(i * 4) + 3];
            if (a <= 1e-5f)
            {
                continue;
            }

            // Undoes the premultiplying: red at half alpha is held as 0.5, and 0.5 / 0.5 gives
            // full red again.
            px[i * 4] = Color.ToByte(buf[i * 4] / a);
            px[(i * 4) + 1] = Color.ToByte(buf[(i * 4) + 1] / a);
            px[(i * 4) + 2] = Color.ToByte(buf[(i * 4) + 2] / a);
            px[(i * 4) + 3] = Color.ToByte(a);
        }

        return px;
    }

    private static void PaintLayer(float[] buf, int pw, int ph, float sx, float sy, IconLayer layer)
    {
        var scale = MathF.Min(sx, sy); // sprite units to pixels, for edge softness
        var (minX, minY, maxX, maxY) = Bounds(layer);
        // Coverage reaches half a pixel past the edge, so a margin of two pixels, in sprite units,
        // keeps the soft rim inside the window.
        var pad = 2f / scale;
        var x0 = Math.Clamp((int)MathF.Floor((minX - pad) * sx), 0, pw);
        var x1 = Math.Clamp((int)MathF.Ceiling((maxX + pad) * sx), 0, pw);
        var y0 = Math.Clamp((int)MathF.Floor((minY - pad) * sy), 0, ph);
        var y1 = Math.Clamp((int)MathF.Ceiling((maxY + pad) * sy), 0, ph);
        var bw = MathF.Max(1e-4f, maxX - minX);
        var bh = MathF.Max(1e-4f, maxY - minY);
        var outline = layer.Outline;
        var ow = outline.HasValue ? layer.OutlineWidth : 0f;
        for (var y = y0; y < y1; y++)
        {
            for (var x = x0; x < x1; x++)
            {
                // Samples at the pixel's centre, mapped back to sprite units: at scale 0.5, pixel
                // 0 samples at 1.
                var p = new Vector2((x + 0.5f) / sx, (y + 0.5f) / sy);
                var d = Distance(layer, p);
                var outer = Coverage(d * scale);
                if (outer <= 0f)
                {
                    continue;
                }

                var i = ((y * pw) + x) * 4;
                if (outline.HasValue && ow > 0f)
                {
                    // The outline colour covers the whole shape first, then the fill covers the
                    // shape shrunk by the outline width. At scale 1 with width 6, a point 4 units
                    // inside keeps only outline, one 10 units inside gets the fill. A half-clear
                    // fill lets the outline colour show through.
                    Blend(buf, i, outline.Value, outer * layer.Alpha);
                    var inner = Coverage((d + ow) * scale);
                    if (inner > 0f)
                    {
                        Blend(buf, i, layer.Fill.At((p.X - minX) / bw, (p.Y - minY) / bh), inner * layer.Alpha);
                    }
                }
                else
                {
                    Blend(buf, i, layer.Fill.At((p.X - minX) / bw, (p.Y - minY) / bh), outer * layer.Alpha);
                }
            }
        }
    }

    /// <summary>
    /// A ramp one pixel wide centred on the edge: 1 from half a pixel inside, 0.5 on the edge, 0
    /// from half a pixel outside.
    /// </summary>
    private static float Coverage(float signedPixels) => Math.Clamp(0.5f - signedPixels, 0f, 1f);

    private static void Blend(float[] buf, int i, Color c, float coverage)
    {
        var a = c.A * coverage;
        if (a <= 0f)
        {
            return;
        }

        var keep = 1f - a;
        buf[i] = (c.R * a) + (buf[i] * keep);
        buf[i + 1] = (c.G * a) + (buf[i + 1] * keep);
        buf[i + 2] = (c.B * a) + (buf[i + 2] * keep);
        buf[i + 3] = a + (buf[i + 3] * keep);
    }

    /// <summary>Signed distance from a point to the layer's shape, in sprite units (negative inside).</summary>
    public static float Distance(IconLayer layer, Vector2 p)
    {
        var v = layer.Values;
        switch (layer.Shape)
        {
            case IconShape.Circle:
                return Vector2.Distance(p, new Vector2(v[0], v[1])) - v[2];
            case IconShape.Ellipse:
                return Ellipse(p - new Vector2(v[0], v[1]), MathF.Max(1e-4f, v[2]), MathF.Max(1e-4f, v[3]));
            case IconShape.Rect:
                return RoundedRect(p, v[0], v[1], v[2], v[3], layer.Radius);
            case IconShape.Triangle:
            case IconShape.Polygon:
                return Polygon(p, v);
            case IconShape.Line:
            case IconShape.Polyline:
                var best = float.MaxValue;
                for (var k = 0; k + 3 < v.Length; k += 2)
                {
                    best = MathF.Min(best, Segment(p, new Vector2(v[k], v[k + 1]), new Vector2(v[k + 2], v[k + 3])));
                }

                return best - (layer.Width / 2f);
            case IconShape.Arc:
                return Arc(p, v) - (layer.Width / 2f);
            case IconShape.Pie:
                return Pie(p, v);
            default:
                return float.MaxValue;
        }
    }

    private static float Ellipse(Vector2 q, float rx, float ry)
    {
        var k = new Vector2(q.X / rx, q.Y / ry).Length();
        var grad = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
        if (k < 1e-6f || grad < 1e-9f)
        {
            return -MathF.Min(rx, ry);
        }

        // k is 1 on the edge, and dividing by the gradient turns k - 1 into an estimated distance:
        // with rx 30 and q (60, 0), k is 2, grad is 1/15 and the result is 30.
        return (k - 1f) * k / grad;
    }

    private static float RoundedRect(Vector2 p, float x, float y, float w, float h, float radius)
    {
        var half = new Vector2(MathF.Abs(w) / 2f, MathF.Abs(h) / 2f);
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        var c = new Vector2(x + (w / 2f), y + (h / 2f));
        var q = Vector2.Abs(p - c) - half + new Vector2(r);
        var outside = Vector2.Max(q, Vector2.Zero).Length();
        // Outside, the first term measures to the inset box; inside, the second takes the nearest
        // side. The centre of a 48 × 88 rect with radius 10 has q (-14, -34), giving 0 - 14 - 10 =
        // -24.
        return outside + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // Clamping holds the nearest point between the ends, which rounds stroke ends; coinciding
        // ends count as one point instead of dividing by zero.
        var t = len < 1e-12f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Exact distance to a simple polygon, negative inside (even-odd rule).</summary>
    private static float Polygon(Vector2 p, float[] v)
    {
        var n = v.Length / 2;
        var d = float.MaxValue;
        var inside = false;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            var a = new Vector2(v[i * 2], v[(i * 2) + 1]);
            var b = new Vector2(v[j * 2], v[(j * 2) + 1]);
            d = MathF.Min(d, Segment(p, a, b));
            // Only an edge with its ends on different sides of p.Y gets as far as the division, so
            // b.Y - a.Y is not zero there.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < ((b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y)) + a.X)
            {
                inside = !inside;
            }
        }

        return inside ? -d : d;
    }

    private static bool AngleIn(float angle, float from, float to)
    {
        var span = to - from;
        if (MathF.Abs(span) >= 360f)
        {
            return true;
        }

        // The sweep runs between the two numbers whichever comes first: 300 to 60 means 60 to 300.
        // A sweep across 0 is written -60 to 60 or 300 to 420.
        if (span < 0)
        {
            (from, to) = (to, from);
            span = -span;
        }

        // The % operator keeps the sign of its left side, hence the added 360: an angle of -30
        // with a start of 300 goes from -330 to 30.
        var rel = (((angle - from) % 360f) + 360f) % 360f;
        return rel <= span;
    }

    private static Vector2 OnCircle(Vector2 c, float r, float deg)
    {
        var a = deg * MathF.PI / 180f;
        return c + new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private static float Arc(Vector2 p, float[] v)
    {
        var c = new Vector2(v[0], v[1]);
        var r = v[2];
        var rel = p - c;
        var angle = MathF.Atan2(rel.Y, rel.X) * 180f / MathF.PI;
        if (AngleIn(angle, v[3], v[4]))
        {
            return MathF.Abs(rel.Length() - r);
        }

        // Beyond the sweep the nearer end point counts, which gives the stroke round ends.
        return MathF.Min(Vector2.Distance(p, OnCircle(c, r, v[3])), Vector2.Distance(p, OnCircle(c, r, v[4])));
    }

    private static float Pie(Vector2 p, float[] v)
    {
        var c = new Vector2(v[0], v[1]);
        var r = v[2];
        var rel = p - c;
        var circle = rel.Length() - r;
        // A full turn has no straight sides; measuring to them would leave a faint seam along the
        // radius.
        if (MathF.Abs(v[4] - v[3]) >= 360f)
        {
            return circle;
        }

        var angle = MathF.Atan2(rel.Y, rel.X) * 180f / MathF.PI;
        var edges = MathF.Min(Segment(p, c, OnCircle(c, r, v[3])), Segment(p, c, OnCircle(c, r, v[4])));
        // Inside the sweep the nearer of rim and sides decides: with radius 10 and 0 to 90
        // degrees, a point (5, 5) from the centre gives max(-2.93, -5) = -2.93.
        return AngleIn(angle, v[3], v[4]) ? MathF.Max(circle, -edges) : edges;
    }

    /// <summary>The layer's extent in sprite units (without edge softness).</summary>
    private static (float MinX, float MinY, float MaxX, float MaxY) Bounds(IconLayer layer)
    {
        // These limits also set the span of the gradient. Outlines add nothing because they lie
        // inside the edge.
        var v = layer.Values;
        switch (layer.Shape)
        {
            case IconShape.Circle:
                return (v[0] - v[2], v[1] - v[2], v[0] + v[2], v[1] + v[2]);
            case IconShape.Ellipse:
                return (v[0] - v[2], v[1] - v[3], v[0] + v[2], v[1] + v[3]);
            case IconShape.Rect:
                return (MathF.Min(v[0], v[0] + v[2]), MathF.Min(v[1], v[1] + v[3]), MathF.Max(v[0], v[0] + v[2]), MathF.Max(v[1], v[1] + v[3]));
            case IconShape.Arc:
            case IconShape.Pie:
                // The whole circle counts however short the sweep, so a gradient on an arc or pie
                // spans the full circle.
                var grow = layer.Shape == IconShape.Arc ? layer.Width / 2f : 0f;
                return (v[0] - v[2] - grow, v[1] - v[2] - grow, v[0] + v[2] + grow, v[1] + v[2] + grow);
            default:
                float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
                for (var k = 0; k + 1 < v.Length; k += 2)
                {
                    x0 = MathF.Min(x0, v[k]);
                    y0 = MathF.Min(y0, v[k + 1]);
                    x1 = MathF.Max(x1, v[k]);
                    y1 = MathF.Max(y1, v[k + 1]);
                }

                var w = layer.Shape is IconShape.Line or IconShape.Polyline ? layer.Width / 2f : 0f;
                return (x0 - w, y0 - w, x1 + w, y1 + w);
        }
    }
}
