/*
 * One Draw call handles one canvas mode: it collects the graphics of each matching canvas, sets
 * the scissor for each, and hands images to DrawImage and texts to DrawText. Image drawing ends in
 * Quad or DrawRadial, which take local rect points to pixels through ToScreen and sprite fractions
 * to texture coordinates through Uv. Atlases are kept by name and made on first use, from work
 * begun by PaintAhead where there is some; layouts are kept per text. The scissor state is shared
 * by these steps, and Draw closes it before it returns.
 */
using System.Runtime.CompilerServices;
using MushroomHollow.Desktop.Fonts;
using MushroomHollow.Desktop.Icons;
using Raylib_cs;
using Image = MushroomHollow.Engine.Image;
using PColor = MushroomHollow.Engine.Color;
namespace MushroomHollow.Desktop.UI;

/// <summary>
/// Draws the canvases over the 3-D scene: screen-space canvases by sorting order (Normal, Modal,
/// Tips, System), then the world-space ones (bars and labels over heads) projected through the
/// game camera. Images draw their painted sprite (or a plain rect), filled horizontally,
/// vertically or radially, nine-sliced when sliced; texts are laid out with their runs; group
/// alpha, button tints and mask clip rects apply to both.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly List<Graphic> graphics = new();
    private readonly Dictionary<string, IconAtlas> atlases = new(StringComparer.Ordinal);
    /// <summary>
    /// Atlases begun but not yet asked for. Atlas takes an entry out as it finishes it, so a name
    /// is in at most one of the two maps.
    /// </summary>
    private readonly Dictionary<string, IconAtlas.PendingAtlas> pending = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed weakly by the text object: a layout lasts from frame to frame without keeping a
    /// dropped text alive.
    /// </summary>
    private readonly ConditionalWeakTable<Text, TextLayout> layouts = new();
    private readonly FontLibrary fonts;
    /// <summary>
    /// True while a scissor is open; currentClip has a meaning only then.
    /// </summary>
    private bool clipping;
    private UIRect currentClip;

    private readonly EngineRuntime engine;

    /// <summary>A renderer of one engine's canvases, with these fonts.</summary>
    public UiRenderer(FontLibrary fonts, EngineRuntime engine)
    {
        this.engine = engine;
        this.fonts = fonts;
        // The delegate is made once and kept, because DrawText passes it for each text and
        // converting the method there would allocate each time.
        advance = fonts.Advance;
    }

    private readonly Func<int, float, float> advance;

    /// <summary>Bumped when the fonts change, so texts are laid out again.</summary>
    public int FontVersion { get; set; }

    /// <summary>
    /// Reset at the start of each Draw. A graphic that passes the active and alpha checks counts
    /// even when its draw method returns early.
    /// </summary>
    public int GraphicsDrawn { get; private set; }

    public IconAtlas Atlas(string name)
    {
        if (!atlases.TryGetValue(name, out var a))
        {
            // Completes what PaintAhead began under this name; without that, the whole load
            // happens inside this call.
            a = pending.Remove(name, out var p) ? p.Finish() : IconAtlas.Load(engine, name);
            atlases[name] = a;
        }

        return a;
    }

    /// <summary>Starts painting an atlas's icons on a worker thread now, so that its first use (the first frame) only uploads them.</summary>
    public void PaintAhead(string name)
    {
        if (!atlases.ContainsKey(name) && !pending.ContainsKey(name))
        {
            pending[name] = IconAtlas.BeginLoad(engine, name);
        }
    }

    /// <summary>Draws one canvas mode: the screen-space canvases, or the world-space ones.</summary>
    public void Draw(bool worldSpace)
    {
        // Flushes what was batched earlier, so that it is drawn with culling as it was and not
        // with the setting changed below.
        Rlgl.DrawRenderBatchActive();
        // A mirrored or turned canvas can reverse the winding of its quads, and culling would then
        // drop them.
        Rlgl.DisableBackfaceCulling();
        GraphicsDrawn = 0;
        ParticlesDrawn = 0;
        var canvases = engine.Canvases.All;
        for (var ci = 0; ci < canvases.Count; ci++)
        {
            var canvas = canvases[ci]; // by index: a foreach over the interface would allocate every frame
            if ((canvas.renderMode == CanvasRenderMode.WorldSpace) != worldSpace || !canvas.IsActiveAndEnabled)
            {
                continue;
            }

            graphics.Clear();
            canvas.CollectGraphics(graphics);
            foreach (var g in graphics)
            {
                if (!g.IsActiveAndEnabled)
                {
                    continue;
                }

                var color = g.DrawColor;
                // 0.003 is less than one step of an 8-bit alpha (1/255, about 0.0039), so such a
                // graphic is skipped before it can cause a scissor change.
                if (color.A <= 0.003f)
                {
                    continue;
                }

                SetClip(g);
                if (g is Image img)
                {
                    DrawImage(canvas, img, color);
                }
                else if (g is Text txt)
                {
                    DrawText(canvas, txt);
                }

                GraphicsDrawn++;
            }

            if (!worldSpace)
            {
                DrawParticles(canvas);
            }
        }

        EndClip();
        // The batched quads reach the GPU only at a flush, so this must come before culling is
        // turned on again.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Leaves the scissor alone when neither this graphic nor the last has a clip, or both have the
    /// same one. Each scissor change makes raylib flush its batch, so neighbours under one mask
    /// stay in one batch.
    /// </summary>
    private void SetClip(Graphic g)
    {
        var has = g.TryGetClipRect(out var clip);
        if (has == clipping && (!has || clip == currentClip))
        {
            return;
        }

        EndClip();
        if (has)
        {
            Raylib.BeginScissorMode((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            clipping = true;
            currentClip = clip;
        }
    }

    /// <summary>
    /// Does nothing when no scissor is open, so it can be called at any point. The old currentClip
    /// may stay behind, as SetClip compares it only while clipping is true.
    /// </summary>
    private void EndClip()
    {
        if (clipping)
        {
            Raylib.EndScissorMode();
            clipping = false;
        }
    }

    /// <summary>
    /// Takes a point of a graphic's local rect through its world matrix and then the canvas's
    /// projection. On false the callers leave p unused.
    /// </summary>
    private static bool ToScreen(Canvas canvas, Matrix4x4 m, float x, float y, out Vector2 p) =>
        canvas.WorldToScreen(Vector3.Transform(new Vector3(x, y, 0), m), out p);

    private void DrawImage(Canvas canvas, Image img, PColor color)
    {
        var rect = img.RectTransform.Rect;
        if (rect.Width <= 0 || rect.Height <= 0)
        {
            return;
        }

        var m = img.Transform.LocalToWorld;
        // Stays null for an image without a sprite name, which is then drawn as a plain coloured
        // shape.
        Texture2D? tex = null;
        Rectangle src = default;
        float border = 0;
        if (!string.IsNullOrEmpty(img.sprite))
        {
            if (img.Sprite == null)
            {
                return; // unknown sprite: reported by the atlas lookup, nothing drawn
            }

            var atlas = Atlas(img.atlas);
            if (!atlas.TryGet(img.sprite, out src, out border))
            {
                return;
            }

            tex = atlas.Texture;
        }

        // Fits the largest rect of the sprite's proportions and shares out the spare room by the
        // pivot. A square sprite in a 200 × 100 rect gets w = min(200, 100) = 100 and h = 100, and
        // a pivot of 0.5 moves it 50 to the right.
        if (img.preserveAspect && tex != null && src.Height > 0)
        {
            var aspect = src.Width / src.Height;
            var w = MathF.Min(rect.Width, rect.Height * aspect);
            var h = w / aspect;
            rect = new UIRect(rect.X + ((rect.Width - w) * img.RectTransform.pivot.X), rect.Y + ((rect.Height - h) * img.RectTransform.pivot.Y), w, h);
        }

        var c = Colors.ToRaylib(color);
        // Must be tested before the general Filled case, which draws one rectangular part and
        // would otherwise take radial images too.
        if (img.type == ImageType.Filled && img.fillMethod == FillMethod.Radial360)
        {
            DrawRadial(canvas, m, rect, img, tex, src, c);
            return;
        }

        if (img.type == ImageType.Filled)
        {
            if (img.fillAmount <= 0f)
            {
                return;
            }

            var (part, uv) = img.GetFilledPart();
            if (img.preserveAspect)
            {
                // the filled part of the aspect-kept rect
                var full = img.RectTransform.Rect;
                // Carries the part over as fractions of the full rect. With a full rect from 0 to
                // 200 and a kept one from 50 to 150, a part from 0 to 100 becomes 50 to 100. The
                // divisors are above zero because empty rects returned at the top.
                part = new UIRect(
                    rect.X + ((part.X - full.X) / full.Width * rect.Width),
                    rect.Y + ((part.Y - full.Y) / full.Height * rect.Height),
                    part.Width / full.Width * rect.Width,
                    part.Height / full.Height * rect.Height);
            }

            Quad(canvas, m, part, tex, src, uv, c);
            return;
        }

        // A sliced image without a texture or a border falls through to the single stretched quad.
        if (img.type == ImageType.Sliced && tex != null && border > 0)
        {
            DrawSliced(canvas, m, rect, img, tex.Value, src, border, c);
            return;
        }

        Quad(canvas, m, rect, tex, src, new Vector4(0, 0, 1, 1), c);
    }

    /// <summary>A quad of the local rect with the sprite's uv part (u0, v0, u1, v1; v from the bottom).</summary>
    private static void Quad(Canvas canvas, Matrix4x4 m, UIRect r, Texture2D? tex, Rectangle src, Vector4 uv, Raylib_cs.Color c)
    {
        // All four corners are projected before anything is sent, so one that cannot be placed
        // drops the whole quad and never leaves a Begin without its End.
        if (!ToScreen(canvas, m, r.X, r.Y, out var bl) || !ToScreen(canvas, m, r.X, r.YMax, out var tl)
            || !ToScreen(canvas, m, r.XMax, r.YMax, out var tr) || !ToScreen(canvas, m, r.XMax, r.Y, out var br))
        {
            return;
        }

        var (u0, v0b) = Uv(tex, src, uv.X, uv.Y);
        var (u1, v1t) = Uv(tex, src, uv.Z, uv.W);
        // The default texture is a single white pixel, so without a sprite the vertex colour alone
        // shows.
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        // The corners go round the rect in turn, top-left, bottom-left, bottom-right, top-right; a
        // crossed order would fold the quad.
        Rlgl.TexCoord2f(u0, v1t);
        Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v0b);
        Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v0b);
        Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v1t);
        Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Texture coordinates of a point of the sprite given as fractions (v from the bottom).</summary>
    private static (float U, float V) Uv(Texture2D? tex, Rectangle src, float u, float v)
    {
        if (tex == null)
        {
            return (0, 0);
        }

        var t = tex.Value;
        // Atlas rows run downwards, so v is flipped. For a sprite at y 64, 32 high, in a texture
        // 256 high, v = 0 gives 96/256 = 0.375 and v = 1 gives 64/256 = 0.25.
        return ((src.X + (src.Width * u)) / t.Width, (src.Y + (src.Height * (1f - v))) / t.Height);
    }

    /// <summary>
    /// Cuts the rect and the sprite into matching three-by-three grids: corners keep the border's
    /// size, edges stretch along one axis and the middle along both.
    /// </summary>
    private static void DrawSliced(Canvas canvas, Matrix4x4 m, UIRect r, Image img, Texture2D tex, Rectangle src, float borderPx, Raylib_cs.Color c)
    {
        var sprite = img.Sprite!;
        // The border comes in atlas pixels and is turned into rect units: 8 px of a sprite 32
        // units wide, painted 64 px wide, make 4 units.
        var borderUnits = borderPx * (sprite.Width / src.Width);
        // Held to half the shorter side so that opposite borders cannot overlap. With a border of
        // 4, a rect 6 high uses 3, which leaves the middle row empty, and the loop skips it.
        var b = MathF.Min(borderUnits, MathF.Min(r.Width, r.Height) / 2f);
        var bu = borderPx / src.Width;
        var bv = borderPx / src.Height;
        Span<float> xs = stackalloc float[] { r.X, r.X + b, r.XMax - b, r.XMax };
        Span<float> ys = stackalloc float[] { r.Y, r.Y + b, r.YMax - b, r.YMax };
        Span<float> us = stackalloc float[] { 0, bu, 1 - bu, 1 };
        Span<float> vs = stackalloc float[] { 0, bv, 1 - bv, 1 };
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                if (xs[i + 1] - xs[i] <= 0 || ys[j + 1] - ys[j] <= 0)
                {
                    continue;
                }

                Quad(canvas, m, new UIRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), tex, src, new Vector4(us[i], vs[j], us[i + 1], vs[j + 1]), c);
            }
        }
    }

    /// <summary>A pie of the rect: from the origin edge's middle, sweeping <see cref="Image.fillAmount"/> of a turn.</summary>
    private static void DrawRadial(Canvas canvas, Matrix4x4 m, UIRect r, Image img, Texture2D? tex, Rectangle src, Raylib_cs.Color c)
    {
        var fill = img.fillAmount;
        if (fill <= 0f)
        {
            return;
        }

        // angles in the rect's own space (y up): bottom, left, top, right
        var start = (img.fillOrigin & 3) switch
        {
            0 => -90f,
            1 => 180f,
            2 => 90f,
            _ => 0f,
        };
        // Angles grow anticlockwise with y up, so a clockwise sweep counts down.
        var dir = img.fillClockwise ? -1f : 1f;
        // Each step sweeps at most 5 degrees: a fill of 0.25 gives 18 steps of 5, a fill of 0.3
        // gives 22 steps over 108 degrees.
        var steps = Math.Max(1, (int)MathF.Ceiling(fill * 72f));
        if (!ToScreen(canvas, m, r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f), out var cs))
        {
            return;
        }

        var (cu, cv) = Uv(tex, src, 0.5f, 0.5f);
        Rlgl.SetTexture(tex?.Id ?? Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        var prev = SquarePoint(start);
        for (var s = 1; s <= steps; s++)
        {
            var angle = start + (dir * 360f * fill * s / steps);
            var next = SquarePoint(angle);
            if (!ToScreen(canvas, m, r.X + (r.Width * prev.X), r.Y + (r.Height * prev.Y), out var a)
                || !ToScreen(canvas, m, r.X + (r.Width * next.X), r.Y + (r.Height * next.Y), out var b))
            {
                // Breaks rather than returns, so that the End and the texture reset below still
                // run.
                break;
            }

            var (au, av) = Uv(tex, src, prev.X, prev.Y);
            var (bu, bv) = Uv(tex, src, next.X, next.Y);
            Rlgl.TexCoord2f(cu, cv);
            Rlgl.Vertex2f(cs.X, cs.Y);
            Rlgl.TexCoord2f(au, av);
            Rlgl.Vertex2f(a.X, a.Y);
            Rlgl.TexCoord2f(bu, bv);
            Rlgl.Vertex2f(b.X, b.Y);
            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at an angle leaves the unit square (fractions 0..1, y up).</summary>
    private static Vector2 SquarePoint(float degrees)
    {
        var a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Scales the direction until its larger part is 0.5, which puts the point on the square's
        // edge. At 45 degrees both parts are about 0.707, so k is 0.707 and the point is (1, 1).
        // The larger part is never near zero, so the division holds.
        var k = 0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f + (d.X * k), 0.5f + (d.Y * k));
    }

    private void DrawText(Canvas canvas, Text t)
    {
        if (t.text.Length == 0)
        {
            return;
        }

        var rect = t.RectTransform.Rect;
        var m = t.Transform.LocalToWorld;
        if (!ToScreen(canvas, m, rect.X, rect.YMax, out var tl) || !ToScreen(canvas, m, rect.XMax, rect.YMax, out var tr)
            || !ToScreen(canvas, m, rect.X, rect.Y, out var bl))
        {
            return;
        }

        // Distances between projected corners give the size even when the rect is turned on the
        // screen; the glyphs themselves are set upright from the origin.
        var pxW = Vector2.Distance(tl, tr);
        var pxH = Vector2.Distance(tl, bl);
        if (pxW < 0.5f || pxH < 0.5f || rect.Width <= 0)
        {
            return;
        }

        // Pixels per canvas unit, taken from the width: 300 px for a rect of 200 units gives 1.5,
        // and the layout multiplies font sizes by it.
        var scale = pxW / rect.Width;
        var layout = layouts.GetValue(t, _ => new TextLayout());
        layout.Update(t, pxW, pxH, scale, advance, FontVersion);
        var tint = t.Tint;
        // The layout holds the runs' own colours. Tint and group alpha are applied here to each
        // glyph, so a fade does not cause a new layout.
        var alpha = CanvasGroup.EffectiveAlpha(t.Transform) * tint.A;
        var outline = t.outline;
        // The smaller of each pair is the top-left on the screen even when the canvas is mirrored.
        var origin = new Vector2(MathF.Min(tl.X, tr.X), MathF.Min(tl.Y, bl.Y));
        var glyphs = layout.Glyphs;
        for (var gi = 0; gi < glyphs.Count; gi++)
        {
            var g = glyphs[gi];
            var col = new PColor(g.Color.R * tint.R, g.Color.G * tint.G, g.Color.B * tint.B, g.Color.A * alpha);
            if (col.A <= 0.003f)
            {
                continue;
            }

            var p = origin + new Vector2(g.X, g.Y);
            if (outline.A > 0.003f)
            {
                fonts.DrawOutline(g.Codepoint, p, g.Size, Colors.ToRaylib(outline with { A = outline.A * alpha }));
            }

            var rc = Colors.ToRaylib(col);
            fonts.DrawGlyph(g.Codepoint, p, g.Size, rc);
            // Bold is the same glyph drawn again, shifted right by 3% of its size and at least one
            // pixel: size 50 moves by 1.5 px.
            if (t.bold)
            {
                fonts.DrawGlyph(g.Codepoint, p + new Vector2(MathF.Max(1f, g.Size * 0.03f), 0), g.Size, rc);
            }
        }
    }

    /// <summary>Whether an effect lives on a screen-space canvas (a sparkle in a window), so it is drawn with the UI.</summary>
    public static bool OnScreenCanvas(ParticleEffect fx) => Canvas.RootOf(fx.Transform) is { renderMode: CanvasRenderMode.ScreenSpace };

    /// <summary>The live particles of the effects on a screen-space canvas, over its graphics: flat squares or blobs.</summary>
    private void DrawParticles(Canvas canvas)
    {
        var effects = engine.Particles.Shown;
        if (effects.Count == 0)
        {
            return;
        }

        // Ends the scissor the last graphic may have left open, so the particles are not cut by
        // its mask.
        EndClip();
        // Particle sizes are in world units; this factor turns them into pixels.
        var pixelsPerUnit = engine.Screen.Height / UIScreen.WorldHeight;
        for (var e = 0; e < effects.Count; e++)
        {
            var fx = effects[e];
            // Each effect is drawn only in the pass of its own root canvas, so it keeps that
            // canvas's place in the order.
            if (Canvas.RootOf(fx.Transform) != canvas)
            {
                continue;
            }

            var alpha = CanvasGroup.EffectiveAlpha(fx.Transform);
            var particles = fx.Particles;
            for (var i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                var c = p.Color with { A = p.Color.A * alpha };
                if (c.A <= 0.004f || p.Size <= 0f)
                {
                    continue;
                }

                var at = engine.UIScreen.WorldToScreen(p.WorldPosition);
                var size = p.Size * pixelsPerUnit;
                if (fx.renderMode == ParticleRenderMode.Round)
                {
                    Raylib.DrawCircleV(at, size * 0.5f, Colors.ToRaylib(c));
                }
                else
                {
                    // Half the size as origin puts the square's centre on the point and turns it
                    // about that centre.
                    Raylib.DrawRectanglePro(new Rectangle(at.X, at.Y, size, size), new Vector2(size * 0.5f, size * 0.5f), p.Rotation, Colors.ToRaylib(c));
                }

                ParticlesDrawn++;
            }
        }
    }

    /// <summary>Particles drawn with the canvases last frame.</summary>
    public int ParticlesDrawn { get; private set; }

    /// <summary>
    /// The atlases were made here and are released here; the fonts and the engine were passed in
    /// and are left alone. Clearing the map keeps a second call from disposing the same atlases
    /// again.
    /// </summary>
    public void Dispose()
    {
        foreach (var a in atlases.Values)
        {
            a.Dispose();
        }

        atlases.Clear();
    }
}
