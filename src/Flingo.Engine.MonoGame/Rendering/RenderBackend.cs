/*
 * Turns one frame of a runtime into batched triangles on the graphics device. Draw is the main
 * path: it lays out the interface, collects renderers and canvases, merges the two lists in
 * drawing order, and sends each renderer to a helper that fills scratch arrays in pixels and hands
 * them to the shared batch, which is flushed at the end. SavePicture runs the same path into an
 * off-screen target. The helpers rely on the target size and batch that Draw sets up, so they only
 * make sense between its Begin and Flush.
 */
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// Draws a runtime's render world as its main camera sees it into the current render target: the
/// window's back buffer, or a picture for a screenshot, with the same code. The camera shows at least
/// the level's designed view whatever the target's shape (<see cref="Camera.HalfHeightFor"/>).
/// </summary>
/// <remarks>
/// Everything is built as triangles in screen pixels (see <see cref="GeometryBatch"/>): shapes as
/// outlines with a feathered one-pixel rim, pictures, particles and lights as textured quads, lines and
/// trails as strips, texts as glyph quads. Drawings follow the render world's order (sorting layer,
/// order, creation); those whose material is additive add their light to what is behind them.
/// </remarks>
public sealed class RenderBackend : IDisposable
{
    private const int MinimumSegments = 12;
    /// <summary>
    /// Caps the points of a curve, and so sizes the scratch arrays. The largest outline is a
    /// rounded box with 4 × (64 + 1) = 260 points, which fits in 256 + 8; raising the cap or the
    /// points per corner must keep that true.
    /// </summary>
    private const int MaximumSegments = 256;

    private readonly GraphicsDevice _device;
    private readonly ShapeTextures _textures;
    private readonly GeometryBatch _batch;
    private readonly PictureTextures _pictures;
    private readonly TextDrawer _texts;
    private readonly InterfaceDrawer _interface;
    private readonly List<Renderer> _drawList = [];
    private readonly List<Canvas> _canvases = [];
    /// <summary>
    /// Scratch points shared by all shapes and strips and overwritten by each, so a span over them
    /// holds only until the next shape is built.
    /// </summary>
    private Vector2[] _outline = new Vector2[MaximumSegments + 8];
    /// <summary>
    /// The hole of a ring needs its own array, because outer and inner outline are both in use in
    /// one FillBand call.
    /// </summary>
    private Vector2[] _inner = new Vector2[MaximumSegments + 8];
    private float[] _widths = new float[64];
    private XnaColor[] _colors = new XnaColor[64];
    /// <summary>
    /// Target size of the latest Draw, at least 1 × 1; it stays 0 until the first one. OffScreen
    /// tests against it.
    /// </summary>
    private int _width;
    private int _height;
    private long _frames;

    public RenderBackend(GraphicsDevice device, string contentRoot)
    {
        _device = device;
        _textures = new ShapeTextures(device);
        _batch = new GeometryBatch(device);
        _pictures = new PictureTextures(device);
        _texts = new TextDrawer(contentRoot);
        // Shares the batch and texture caches with the interface drawer, so canvases and world
        // drawings queue in one sequence and keep their order. The four helpers must exist before
        // this line.
        _interface = new InterfaceDrawer(_batch, _textures, _pictures, _texts);
    }

    /// <summary>Readies the glyphs of a text drawn with lines <paramref name="lineHeightPixels"/> high (see <see cref="TextDrawer.Prepare"/>); nothing visible is drawn.</summary>
    public void PrepareText(string text, float lineHeightPixels)
    {
        // Opens and flushes a batch of its own, so call it outside Draw. The size falls back to 1
        // × 1 when nothing has been drawn yet.
        _batch.Begin(Math.Max(1, _width), Math.Max(1, _height));
        _batch.Use(_textures.White, BlendState.AlphaBlend);
        _texts.Prepare(_batch, text, lineHeightPixels);
        _batch.Flush();
    }

    /// <summary>Draws the scene into the current target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        runtime.MakeCurrent();
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        // The interface is laid out again for this target, so what game code moved this frame is drawn where it was put.
        if (_texts.Measure is { } measure)
        {
            // Must be set before Layout, which breaks lines by these widths. Asking for Measure
            // also loads the fonts on first use; if that failed it is null and the runtime keeps
            // the measure it has.
            runtime.Ui.TextMeasure = measure;
        }

        runtime.Ui.Layout(_width, _height);
        runtime.Ui.CollectCanvases(_canvases);
        var nextCanvas = 0;
        var camera = runtime.Render.MainCamera;
        _batch.Begin(_width, _height);
        if (camera is null)
        {
            _device.Clear(XnaColor.Black);
            // The list is reused between frames, so without this the renderers of the last frame
            // that had a camera would be drawn again. Canvases need no camera and still appear,
            // through the loop after the renderers.
            _drawList.Clear();
        }
        else
        {
            // The background is always opaque, whatever opacity the scene gave it.
            _device.Clear(GeometryBatch.Premultiplied(camera.backgroundColor.WithAlpha(1f)));
            runtime.Render.CollectDrawList(_drawList);
        }

        var pixelsPerUnit = camera?.PixelsPerUnit(_width, _height) ?? 1f;
        // Puts the camera's centre in the middle of the target with y turned downwards. At 100
        // pixels per unit on 800 × 600 and a camera at (2, 1), the offsets are 200 and 400, so
        // world point (2, 1) lands on (400, 300). Without a camera the view is not read, as the
        // list is empty.
        var view = camera is null ? default : ScreenTransform.View(camera.Transform.Position2D, pixelsPerUnit, _width, _height);
        foreach (var r in _drawList)
        {
            // Canvases stand among the world's renderers by sorting layer and order.
            while (nextCanvas < _canvases.Count && UiWorld.DrawsBefore(_canvases[nextCanvas], r))
            {
                _interface.Draw(_canvases[nextCanvas++], _width, _height);
            }

            var blend = r.Blend == BlendMode.Additive ? GeometryBatch.Additive : BlendState.AlphaBlend;
            // A renderer of a type not listed here draws nothing. Lights take no blend because
            // DrawLight always adds.
            switch (r)
            {
                case SpriteRenderer sprite:
                    DrawSprite(sprite, view, blend);
                    break;
                case ParticleSystem particles:
                    DrawParticles(particles, view, pixelsPerUnit, blend);
                    break;
                case TrailRenderer trail:
                    DrawTrail(trail, view, pixelsPerUnit, runtime.TimeState.GameTime, blend);
                    break;
                case Light2D light:
                    DrawLight(light, view);
                    break;
                case WorldText text:
                    _batch.Use(_textures.White, blend);
                    _texts.Draw(_batch, text, ScreenTransform.Of(text.Transform.WorldMatrix, view));
                    break;
                case LineRenderer line:
                    DrawLine(line, view, pixelsPerUnit, blend);
                    break;
            }
        }

        // Canvases that stand above the last renderer, or all of them when there is none.
        while (nextCanvas < _canvases.Count)
        {
            _interface.Draw(_canvases[nextCanvas++], _width, _height);
        }

        _batch.Flush();
        // Counts one frame per Draw, screenshots included, and may free textures, so it comes
        // after the batch is flushed.
        _pictures.EndFrame();
        if (++_frames % 600 == 0)
        {
            _texts.Sweep();
        }
    }

    /// <summary>Draws the scene into a picture of the given size and writes it as PNG to <paramref name="path"/>.</summary>
    public void SavePicture(Runtime runtime, int width, int height, string path)
    {
        // Width and height go to the device unclamped here, so they must be positive.
        using var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        _device.SetRenderTarget(target);
        try
        {
            Draw(runtime, width, height);
        }
        finally
        {
            // Runs even when Draw throws, so later frames do not land in the picture. It also has
            // to come before SaveAsPng, since a target cannot be read while it is bound. Null
            // selects the back buffer, not whichever target was bound before.
            _device.SetRenderTarget(null);
        }

        // The full path gives a bare file name a folder too; the folder is null only for a root.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var file = File.Create(path);
        target.SaveAsPng(file, width, height);
    }

    /// <summary>
    /// The graphics device belongs to the caller and is left alone.
    /// </summary>
    public void Dispose()
    {
        _texts.Dispose();
        _pictures.Dispose();
        _batch.Dispose();
        _textures.Dispose();
    }

    /// <summary>Outline points for a curve of <paramref name="radiusPixels"/> on screen: a quarter pixel from the true curve at most.</summary>
    internal static int Segments(float radiusPixels)
    {
        // Written as a negation so that NaN also takes the minimum.
        if (!(radiusPixels > 1f))
        {
            return MinimumSegments;
        }

        // A chord spanning angle s strays r × (1 − cos(s / 2)) from its arc; setting that to 0.25
        // and solving for s gives this step. For a radius of 50 pixels, acos(0.995) × 2 is about
        // 0.2, and 2π / 0.2 rounds up to 32 points.
        var step = 2f * MathF.Acos(Math.Max(-1f, 1f - (0.25f / radiusPixels)));
        return Math.Clamp((int)MathF.Ceiling(2f * MathF.PI / step), MinimumSegments, MaximumSegments);
    }

    /// <summary>
    /// Tests the square around the centre, and touching the edge counts as visible. On a target 800
    /// wide, a centre at x = 810 is off screen with radius 8 but not with radius 12.
    /// </summary>
    private bool OffScreen(Vector2 centre, float radius) =>
        centre.X + radius < 0f || centre.Y + radius < 0f || centre.X - radius > _width || centre.Y - radius > _height;

    private void DrawSprite(SpriteRenderer sprite, in ScreenTransform view, BlendState blend)
    {
        var color = GeometryBatch.Premultiplied(sprite.DrawColor);
        if (color.A == 0)
        {
            return;
        }

        var t = ScreenTransform.Of(sprite.Transform.WorldMatrix, view);
        var hx = sprite.size.X / 2f;
        var hy = sprite.size.Y / 2f;
        var centre = t.Apply(0f, 0f);
        // A square's corner lies 1.414 half-sides from its centre, so 1.5 covers it at any
        // rotation. Returning here, before the picture is fetched, also lets the texture of a
        // sprite that stays out of view age and be freed.
        if (OffScreen(centre, t.MaxScale * MathF.Max(MathF.Abs(hx), MathF.Abs(hy)) * 1.5f))
        {
            return;
        }

        if (sprite.Picture is { } picture)
        {
            if (_pictures.Get(picture) is not { } texture)
            {
                return;
            }

            _batch.Use(texture, blend);
            var uvLeft = sprite.flipX ? 1f : 0f;
            var uvTop = sprite.flipY ? 1f : 0f;
            // Corners run top left, top right, bottom right, bottom left in the sprite's own y-up
            // units. A flip swaps the texture coordinates and leaves the corners in place.
            _batch.Quad(t.Apply(-hx, hy), t.Apply(hx, hy), t.Apply(hx, -hy), t.Apply(-hx, -hy), color, new(uvLeft, uvTop), new(1f - uvLeft, 1f - uvTop));
            return;
        }

        if (!string.IsNullOrEmpty(sprite.picture))
        {
            return; // its picture is still on its way
        }

        // Only the triangle uses these signs; the other shapes look the same mirrored.
        var sx = sprite.flipX ? -1f : 1f;
        var sy = sprite.flipY ? -1f : 1f;
        _batch.Use(_textures.White, blend);
        var radiusPixels = t.MaxScale * MathF.Max(MathF.Abs(hx), MathF.Abs(hy));
        switch (sprite.shape)
        {
            case SpriteShape.Circle:
                _batch.FillConvex(Ellipse(_outline, t, hx, hy, Segments(radiusPixels)), color);
                break;
            case SpriteShape.Ring:
                var thickness = Math.Max(0f, sprite.thickness);
                // A rim as thick as the smaller half-size leaves no hole, so the ring becomes a
                // filled ellipse. A 4 × 2 ring is filled from thickness 1 on.
                if (thickness >= MathF.Min(MathF.Abs(hx), MathF.Abs(hy)))
                {
                    _batch.FillConvex(Ellipse(_outline, t, hx, hy, Segments(radiusPixels)), color);
                    break;
                }

                var n = Segments(radiusPixels);
                // Both outlines have n points at the same angles, so they pair up one to one. The
                // sign moves the inner edge towards the centre for negative sizes too: −2 with
                // thickness 0.25 gives −1.75.
                _batch.FillBand(Ellipse(_outline, t, hx, hy, n), Ellipse(_inner, t, hx - (MathF.Sign(hx) * thickness), hy - (MathF.Sign(hy) * thickness), n), color);
                break;
            case SpriteShape.RoundedBox:
                _batch.FillConvex(RoundedBox(t, hx, hy, sprite.cornerRadius), color);
                break;
            case SpriteShape.Triangle:
                _outline[0] = t.Apply(0f, hy * sy);
                _outline[1] = t.Apply(-hx * sx, -hy * sy);
                _outline[2] = t.Apply(hx * sx, -hy * sy);
                _batch.FillConvex(_outline.AsSpan(0, 3), color);
                break;
            default:
                _outline[0] = t.Apply(-hx, -hy);
                _outline[1] = t.Apply(hx, -hy);
                _outline[2] = t.Apply(hx, hy);
                _outline[3] = t.Apply(-hx, hy);
                _batch.FillConvex(_outline.AsSpan(0, 4), color);
                break;
        }
    }

    private static ReadOnlySpan<Vector2> Ellipse(Vector2[] into, in ScreenTransform t, float rx, float ry, int segments)
    {
        for (var i = 0; i < segments; i++)
        {
            // The last point stops one step short of the first, so the outline does not repeat its
            // start.
            var a = i * 2f * MathF.PI / segments;
            into[i] = t.Apply(rx * MathF.Cos(a), ry * MathF.Sin(a));
        }

        return into.AsSpan(0, segments);
    }

    private ReadOnlySpan<Vector2> RoundedBox(in ScreenTransform t, float hx, float hy, float cornerRadius)
    {
        var ax = MathF.Abs(hx);
        var ay = MathF.Abs(hy);
        // The radius cannot exceed the shorter half-side: a 6 × 2 box asking for 5 gets 1, and its
        // ends become half circles.
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(ax, ay));
        var perCorner = Math.Max(2, Segments(t.MaxScale * r) / 4);
        var count = 0;
        for (var corner = 0; corner < 4; corner++)
        {
            // Corners counter-clockwise from the top right; each arc turns a quarter.
            var cx = corner is 0 or 3 ? ax - r : -(ax - r);
            var cy = corner is 0 or 1 ? ay - r : -(ay - r);
            for (var i = 0; i <= perCorner; i++)
            {
                var a = (corner + ((float)i / perCorner)) * MathF.PI / 2f;
                _outline[count++] = t.Apply(cx + (r * MathF.Cos(a)), cy + (r * MathF.Sin(a)));
                // With no radius all points of an arc coincide, so one per corner is kept and the
                // box has four points.
                if (r <= 0f)
                {
                    break;
                }
            }
        }

        return _outline.AsSpan(0, count);
    }

    private void DrawParticles(ParticleSystem system, in ScreenTransform view, float pixelsPerUnit, BlendState blend)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
        {
            return;
        }

        var round = system.particleShape != SpriteShape.Box;
        _batch.Use(round ? _textures.Disc : _textures.White, blend);
        var material = system.MaterialColor;
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var half = p.Size * pixelsPerUnit / 2f;
            // Particle positions are already in world units, so only the view applies, not the
            // system's own transform; the quads always stand upright.
            var c = view.Apply(p.WorldPosition);
            if (half <= 0f || OffScreen(c, half))
            {
                continue;
            }

            var color = GeometryBatch.Premultiplied(p.Color * material);
            if (color.A == 0)
            {
                continue;
            }

            _batch.Quad(new(c.X - half, c.Y - half), new(c.X + half, c.Y - half), new(c.X + half, c.Y + half), new(c.X - half, c.Y + half), color, Vector2.Zero, Vector2.One);
        }
    }

    private void DrawTrail(TrailRenderer trail, in ScreenTransform view, float pixelsPerUnit, double now, BlendState blend)
    {
        var count = trail.PointCount;
        if (count == 0)
        {
            return;
        }

        // The recorded points, oldest first, then the object where it is now.
        var head = trail.Transform.Position2D;
        // The head is added only when the object is more than 0.0001 units from its last recorded
        // point, which avoids a final segment of almost no length.
        var withHead = Vector2.DistanceSquared(trail.GetPoint(count - 1).Position, head) > 1e-8f;
        var n = count + (withHead ? 1 : 0);
        if (n < 2)
        {
            return;
        }

        EnsureStrip(n);
        for (var i = 0; i < count; i++)
        {
            var progress = trail.Progress(i, now);
            _outline[i] = view.Apply(trail.GetPoint(i).Position);
            _widths[i] = trail.WidthAt(progress) * pixelsPerUnit / 2f;
            _colors[i] = GeometryBatch.Premultiplied(trail.ColorAt(progress));
        }

        if (withHead)
        {
            _outline[count] = view.Apply(head);
            // Progress 0 is the fresh end of the trail. Widths are handed over as half-widths in
            // pixels.
            _widths[count] = trail.WidthAt(0f) * pixelsPerUnit / 2f;
            _colors[count] = GeometryBatch.Premultiplied(trail.ColorAt(0f));
        }

        _batch.Use(_textures.White, blend);
        _batch.Polyline(_outline.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), closed: false);
    }

    private void DrawLine(LineRenderer line, in ScreenTransform view, float pixelsPerUnit, BlendState blend)
    {
        var n = line.PositionCount;
        if (n < 2)
        {
            return;
        }

        EnsureStrip(n);
        var color = GeometryBatch.Premultiplied(line.DrawColor);
        var half = line.width * pixelsPerUnit / 2f;
        for (var i = 0; i < n; i++)
        {
            _outline[i] = view.Apply(line.GetWorldPosition(i));
            _widths[i] = half;
            _colors[i] = color;
        }

        _batch.Use(_textures.White, blend);
        // Closing needs three points; with two, the line would run back over itself.
        _batch.Polyline(_outline.AsSpan(0, n), _widths.AsSpan(0, n), _colors.AsSpan(0, n), line.loop && n > 2);
    }

    private void DrawLight(Light2D light, in ScreenTransform view)
    {
        var color = GeometryBatch.Premultiplied(light.DrawColor);
        var scale = light.Transform.LossyScale;
        var t = ScreenTransform.Of(light.Transform.WorldMatrix, view);
        var centre = t.Apply(0f, 0f);
        // The larger scale axis sizes the whole glow, so an unevenly scaled light stays round:
        // radius 3 at scale (2, 1) and 50 pixels per unit reaches 300 pixels.
        var half = light.radius * view.MaxScale * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (color.A == 0 || half <= 0f || OffScreen(centre, half))
        {
            return;
        }

        _batch.Use(_textures.Glow, GeometryBatch.Additive);
        _batch.Quad(new(centre.X - half, centre.Y - half), new(centre.X + half, centre.Y - half), new(centre.X + half, centre.Y + half), new(centre.X - half, centre.Y + half), color, Vector2.Zero, Vector2.One);
    }

    /// <summary>
    /// Call before filling the arrays, as growing drops their contents. At least doubling keeps a
    /// slowly growing trail from allocating each frame: 64 widths asked to hold 100 become 128.
    /// Colors follow the widths so the two stay equally long.
    /// </summary>
    private void EnsureStrip(int n)
    {
        if (_outline.Length < n)
        {
            _outline = new Vector2[Math.Max(n, _outline.Length * 2)];
        }

        if (_widths.Length < n)
        {
            _widths = new float[Math.Max(n, _widths.Length * 2)];
            _colors = new XnaColor[_widths.Length];
        }
    }
}
