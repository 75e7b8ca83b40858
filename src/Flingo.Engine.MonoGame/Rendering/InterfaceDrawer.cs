/*
 * Turns a canvas's draw list into triangles in the shared geometry batch, later entries over
 * earlier ones. Draw walks the list, sets the clip and the pixel transform for each graphic, then
 * sends images to DrawImage and texts to the text drawer. DrawImage emits either a textured quad
 * or a shape whose points come from Outline. Outline writes into two scratch arrays reused by
 * every shape, so its spans hold only until the same array is filled again. Begin must have been
 * called on the batch for the same target size, and triangles may still be waiting in it when Draw
 * returns.
 */
using Microsoft.Xna.Framework.Graphics;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// Draws a canvas's graphics in their order into the geometry batch: pictures as quads, panels as
/// rounded (or plain) rectangles and ellipses with a feathered rim and an optional outline band,
/// texts through the text drawer, clipped to the rectangle of a mask above them.
/// </summary>
internal sealed class InterfaceDrawer
{
    /// <summary>
    /// Divisible by four, and Outline relies on it: 264 / 4 - 1 caps a corner at 65 steps, and 4
    /// corners of 66 points fill the array exactly.
    /// </summary>
    private const int MaximumPoints = 256 + 8;

    private readonly GeometryBatch _batch;
    private readonly ShapeTextures _textures;
    private readonly PictureTextures _pictures;
    private readonly TextDrawer _texts;
    private readonly Vector2[] _outer = new Vector2[MaximumPoints];
    private readonly Vector2[] _inner = new Vector2[MaximumPoints];

    public InterfaceDrawer(GeometryBatch batch, ShapeTextures textures, PictureTextures pictures, TextDrawer texts)
    {
        _batch = batch;
        _textures = textures;
        _pictures = pictures;
        _texts = texts;
    }

    public void Draw(Canvas canvas, int width, int height)
    {
        var s = canvas.ScaleFactor;
        // Puts the canvas origin at the target's centre and flips y, as canvas y runs up and pixel
        // y down. At scale 2 on 800×600, (10, 10) lands on (420, 280).
        var view = new ScreenTransform(s, 0f, 0f, -s, width / 2f, height / 2f);
        var graphics = canvas.DrawList;
        for (var i = 0; i < graphics.Count; i++)
        {
            var g = graphics[i];
            if (!g.IsActiveAndEnabled)
            {
                continue;
            }

            var color = g.DrawColor;
            var t = ScreenTransform.Of(g.CanvasMatrix, view);
            _batch.Clip(g.Clip is { } clip ? ToPixels(clip, canvas, width, height) : null);
            switch (g)
            {
                case Image image:
                    DrawImage(image, t, color);
                    break;
                case UiText text:
                    // Glyph quads bring their own texture but keep the batch's current blend, so
                    // the blend has to be set here first.
                    _batch.Use(_textures.White, BlendState.AlphaBlend);
                    _texts.Draw(_batch, text, t, color);
                    break;
            }
        }

        // Flushes only if a clip was set; otherwise the last triangles stay collected until the
        // batch is next flushed.
        _batch.Clip(null);
    }

    private static XnaRectangle ToPixels(UiRect clip, Canvas canvas, int width, int height)
    {
        // The y flip can swap the corners, hence the minimum and maximum below. Edges round
        // outwards, so 10.4 to 20.2 covers pixels 10 to 21, and a clip wholly off the target ends
        // with zero size instead of a negative one.
        var a = canvas.CanvasToScreen(clip.Min);
        var b = canvas.CanvasToScreen(clip.Max);
        var left = (int)MathF.Floor(MathF.Max(0f, MathF.Min(a.X, b.X)));
        var top = (int)MathF.Floor(MathF.Max(0f, MathF.Min(a.Y, b.Y)));
        var right = (int)MathF.Ceiling(MathF.Min(width, MathF.Max(a.X, b.X)));
        var bottom = (int)MathF.Ceiling(MathF.Min(height, MathF.Max(a.Y, b.Y)));
        return new XnaRectangle(left, top, Math.Max(0, right - left), Math.Max(0, bottom - top));
    }

    private void DrawImage(Image image, in ScreenTransform element, Color color)
    {
        var r = image.Rect;
        var fill = image.type == ImageType.Filled ? Math.Clamp(image.fillAmount, 0f, 1f) : 1f;
        if (fill <= 0f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        // A partial fill keeps the left edge and cuts from the right: width 200 at 0.25 gives hx =
        // 25, centred 25 from the left. The quad's u stops at the same fraction.
        var w = r.Width * fill;
        var hx = w / 2f;
        var hy = r.Height / 2f;
        var t = element.Offset(r.X + hx, r.Y + hy);
        var premultiplied = GeometryBatch.Premultiplied(color);
        if (image.Picture is { } picture)
        {
            if (premultiplied.A == 0 || _pictures.Get(picture) is not { } texture)
            {
                return;
            }

            var (px, py) = (hx, hy);
            if (image.preserveAspect && picture.Width > 0 && picture.Height > 0)
            {
                var aspect = (float)picture.Width / picture.Height;
                // Shrinks one side to fit: a 2:1 picture in a 50 by 50 half box keeps px = 50 and
                // gets py = 25.
                if (px / py > aspect)
                {
                    px = py * aspect;
                }
                else
                {
                    py = px / aspect;
                }
            }

            _batch.Use(texture, BlendState.AlphaBlend);
            _batch.Quad(t.Apply(-px, py), t.Apply(px, py), t.Apply(px, -py), t.Apply(-px, -py), premultiplied, Vector2.Zero, new Vector2(fill, 1f));
            return;
        }

        if (!string.IsNullOrEmpty(image.picture))
        {
            return; // its picture is still on its way
        }

        _batch.Use(_textures.White, BlendState.AlphaBlend);
        var outline = image.outlineWidth > 0f ? GeometryBatch.Premultiplied(image.outlineColor, color.A) : XnaColor.Transparent;
        // Capped at half the shorter side so the inner outline never turns inside out.
        var band = Math.Min(image.outlineWidth, Math.Min(hx, hy));
        var ellipse = image.shape == ImageShape.Ellipse;
        var radius = ellipse ? 0f : Math.Clamp(image.cornerRadius, 0f, Math.Min(hx, hy));
        // Counts follow the radius in pixels: n is the whole ellipse's points, or the steps of one
        // quarter arc, or 0 for square corners. Both outlines must use the same n, because
        // FillBand draws nothing when their lengths differ.
        var n = ellipse ? RenderBackend.Segments(t.MaxScale * Math.Max(hx, hy)) : radius > 0f ? Math.Max(2, RenderBackend.Segments(t.MaxScale * radius) / 4) : 0;
        var outer = Outline(_outer, t, hx, hy, radius, n, ellipse);
        if (!image.outlineOnly && premultiplied.A > 0)
        {
            if (outline.A > 0 && band > 0f)
            {
                // The inside is drawn within the outline, so a see-through fill does not darken the band.
                _batch.FillConvex(Outline(_inner, t, hx - band, hy - band, Math.Max(0f, radius - band), n, ellipse), premultiplied);
            }
            else
            {
                _batch.FillConvex(outer, premultiplied);
            }
        }

        if (outline.A > 0 && band > 0f)
        {
            _batch.FillBand(outer, Outline(_inner, t, hx - band, hy - band, Math.Max(0f, radius - band), n, ellipse), outline);
        }
    }

    /// <summary>A rounded rectangle (n points a corner) or an ellipse (n points), about the origin of <paramref name="t"/>.</summary>
    private static ReadOnlySpan<Vector2> Outline(Vector2[] into, in ScreenTransform t, float hx, float hy, float radius, int n, bool ellipse)
    {
        if (ellipse)
        {
            n = Math.Min(n, into.Length);
            for (var i = 0; i < n; i++)
            {
                var a = i * 2f * MathF.PI / n;
                into[i] = t.Apply(hx * MathF.Cos(a), hy * MathF.Sin(a));
            }

            return into.AsSpan(0, n);
        }

        var perCorner = Math.Min(n, (into.Length / 4) - 1);
        if (perCorner > 0)
        {
            radius = Math.Max(radius, 0.01f); // an inner outline keeps its points apart
        }

        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise from the top right; each arc turns a quarter.
            var cx = corner is 0 or 3 ? hx - radius : -(hx - radius);
            var cy = corner is 0 or 1 ? hy - radius : -(hy - radius);
            for (var i = 0; i <= perCorner; i++)
            {
                // Corner 1, step 1 of 2 gives 1.5 × 90 = 135 degrees. With no steps the division
                // is skipped, and each corner yields one point.
                var a = (corner + (perCorner == 0 ? 0f : (float)i / perCorner)) * MathF.PI / 2f;
                into[count++] = t.Apply(cx + (radius * MathF.Cos(a)), cy + (radius * MathF.Sin(a)));
            }
        }

        return into.AsSpan(0, count);
    }
}
