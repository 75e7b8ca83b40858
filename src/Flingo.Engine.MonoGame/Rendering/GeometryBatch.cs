using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Vector2 = System.Numerics.Vector2;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;
using XnaVector3 = Microsoft.Xna.Framework.Vector3;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// Collects triangles in screen pixels and draws them in as few calls as the textures and blend modes
/// allow. Filled shapes get a feathered rim one pixel wide, which anti-aliases their edges at any size
/// without multisampling. Colours are premultiplied by their opacity. Glyph quads of FontStashSharp
/// come in through <see cref="IFontStashRenderer2"/>, so texts share the batch with everything else.
/// </summary>
internal sealed class GeometryBatch : IFontStashRenderer2, IDisposable
{
    /// <summary>Half the width of the feathered rim, in pixels.</summary>
    private const float Feather = 0.5f;

    /// <summary>The most vertices of one draw call (16-bit indices).</summary>
    private const int MaxVertices = 60_000;

    /// <summary>Additive blending of premultiplied colours: light adds up, opacity scales it.</summary>
    public static readonly BlendState Additive = new()
    {
        Name = "Flingo.Additive",
        ColorSourceBlend = Blend.One,
        AlphaSourceBlend = Blend.One,
        ColorDestinationBlend = Blend.One,
        AlphaDestinationBlend = Blend.One,
    };

    private readonly GraphicsDevice _device;
    private readonly BasicEffect _effect;
    private VertexPositionColorTexture[] _vertices = new VertexPositionColorTexture[4096];
    private short[] _indices = new short[8192];
    private Vector2[] _normals = new Vector2[256];
    private int _vertexCount;
    private int _indexCount;
    private Texture2D? _texture;
    private BlendState _blend = BlendState.AlphaBlend;
    private Microsoft.Xna.Framework.Rectangle? _clip;

    private static readonly RasterizerState Clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public GraphicsDevice GraphicsDevice => _device;

    public GeometryBatch(GraphicsDevice device)
    {
        _device = device;
        _effect = new BasicEffect(device)
        {
            VertexColorEnabled = true,
            TextureEnabled = true,
            LightingEnabled = false,
            FogEnabled = false,
        };
    }

    /// <summary>Starts a frame on a target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Begin(int width, int height)
    {
        _effect.World = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.View = Microsoft.Xna.Framework.Matrix.Identity;
        _effect.Projection = Microsoft.Xna.Framework.Matrix.CreateOrthographicOffCenter(0, width, height, 0, 0, 1);
        _vertexCount = 0;
        _indexCount = 0;
        _texture = null;
        _blend = BlendState.AlphaBlend;
        _clip = null;
    }

    /// <summary>Limits what follows to a rectangle of the target in pixels (null: the whole target).</summary>
    public void Clip(Microsoft.Xna.Framework.Rectangle? clip)
    {
        if (clip != _clip)
        {
            Flush();
            _clip = clip;
        }
    }

    /// <summary>Sets the texture and blend of what follows (drawing what came before when they change).</summary>
    public void Use(Texture2D texture, BlendState blend)
    {
        if (!ReferenceEquals(texture, _texture) || !ReferenceEquals(blend, _blend))
        {
            Flush();
            _texture = texture;
            _blend = blend;
        }
    }

    /// <summary>Draws everything collected.</summary>
    public void Flush()
    {
        if (_indexCount == 0 || _texture is null)
        {
            _vertexCount = 0;
            _indexCount = 0;
            return;
        }

        _device.BlendState = _blend;
        _device.DepthStencilState = DepthStencilState.None;
        if (_clip is { } clip)
        {
            _device.RasterizerState = Clipped;
            _device.ScissorRectangle = clip;
        }
        else
        {
            _device.RasterizerState = RasterizerState.CullNone;
        }

        _device.SamplerStates[0] = SamplerState.LinearClamp;
        _effect.Texture = _texture;
        foreach (var pass in _effect.CurrentTechnique.Passes)
        {
            pass.Apply();
            _device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, _vertices, 0, _vertexCount, _indices, 0, _indexCount / 3);
        }

        _vertexCount = 0;
        _indexCount = 0;
    }

    /// <summary>A colour of the engine, premultiplied by its opacity (and by <paramref name="alpha"/>).</summary>
    public static XnaColor Premultiplied(Color c, float alpha = 1f)
    {
        var a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new XnaColor(Math.Clamp(c.R, 0f, 1f) * a, Math.Clamp(c.G, 0f, 1f) * a, Math.Clamp(c.B, 0f, 1f) * a, a);
    }

    /// <summary>A textured quad given by its four corners (clockwise or not) and the texture's corners.</summary>
    public void Quad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, XnaColor color, Vector2 uvTopLeft, Vector2 uvBottomRight)
    {
        var b = Reserve(4, 6);
        Put(topLeft, color, uvTopLeft.X, uvTopLeft.Y);
        Put(topRight, color, uvBottomRight.X, uvTopLeft.Y);
        Put(bottomRight, color, uvBottomRight.X, uvBottomRight.Y);
        Put(bottomLeft, color, uvTopLeft.X, uvBottomRight.Y);
        Triangle(b, b + 1, b + 2);
        Triangle(b, b + 2, b + 3);
    }

    /// <summary>A filled convex outline with a feathered rim (the points in screen pixels, either winding).</summary>
    public void FillConvex(ReadOnlySpan<Vector2> points, XnaColor color)
    {
        var n = points.Length;
        if (n < 3)
        {
            return;
        }

        ComputeNormals(points, closed: true, out var outward);
        var clear = XnaColor.Transparent;
        var b = Reserve(2 * n, (3 * (n - 2)) + (6 * n));
        for (var i = 0; i < n; i++)
        {
            var offset = _normals[i] * (Feather * outward);
            Put(points[i] - offset, color, 0.5f, 0.5f);
            Put(points[i] + offset, clear, 0.5f, 0.5f);
        }

        for (var i = 1; i < n - 1; i++)
        {
            Triangle(b, b + (2 * i), b + (2 * (i + 1)));
        }

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Triangle(b + (2 * i), b + (2 * i) + 1, b + (2 * j) + 1);
            Triangle(b + (2 * i), b + (2 * j) + 1, b + (2 * j));
        }
    }

    /// <summary>The band between two closed outlines of the same number of points (a ring), feathered on both edges.</summary>
    public void FillBand(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, XnaColor color)
    {
        var n = outer.Length;
        if (n < 3 || inner.Length != n)
        {
            return;
        }

        var clear = XnaColor.Transparent;
        ComputeNormals(outer, closed: true, out var outward);
        var b = Reserve(4 * n, 18 * n);
        for (var i = 0; i < n; i++)
        {
            var offset = _normals[i] * (Feather * outward);
            Put(outer[i] + offset, clear, 0.5f, 0.5f);
            Put(outer[i] - offset, color, 0.5f, 0.5f);
        }

        ComputeNormals(inner, closed: true, out outward);
        for (var i = 0; i < n; i++)
        {
            var offset = _normals[i] * (Feather * outward);
            Put(inner[i] + offset, color, 0.5f, 0.5f);
            Put(inner[i] - offset, clear, 0.5f, 0.5f);
        }

        for (var i = 0; i < n; i++)
        {
            var j = (i + 1) % n;
            Strip(b + (2 * i), b + (2 * i) + 1, b + (2 * j), b + (2 * j) + 1); // outer rim
            Strip(b + (2 * i) + 1, b + (2 * n) + (2 * i), b + (2 * j) + 1, b + (2 * n) + (2 * j)); // body
            Strip(b + (2 * n) + (2 * i), b + (2 * n) + (2 * i) + 1, b + (2 * n) + (2 * j), b + (2 * n) + (2 * j) + 1); // inner rim
        }
    }

    /// <summary>
    /// A polyline through screen points, each with its own half width (pixels) and colour, with
    /// feathered sides; a line thinner than a pixel fades instead of breaking up.
    /// </summary>
    public void Polyline(ReadOnlySpan<Vector2> points, ReadOnlySpan<float> halfWidths, ReadOnlySpan<XnaColor> colors, bool closed)
    {
        var n = points.Length;
        if (n < 2)
        {
            return;
        }

        ComputeNormals(points, closed, out _);
        var segments = closed ? n : n - 1;
        var b = Reserve(4 * n, 18 * segments);
        for (var i = 0; i < n; i++)
        {
            var hw = halfWidths[i];
            var color = colors[i];
            var core = hw - Feather;
            if (core < 0f)
            {
                // Thinner than a pixel: keep a one-pixel line and let it fade with its width.
                color *= Math.Clamp(hw / Feather, 0f, 1f);
                core = 0f;
            }

            var normal = _normals[i];
            var clear = XnaColor.Transparent;
            Put(points[i] + (normal * (core + (2 * Feather))), clear, 0.5f, 0.5f);
            Put(points[i] + (normal * core), color, 0.5f, 0.5f);
            Put(points[i] - (normal * core), color, 0.5f, 0.5f);
            Put(points[i] - (normal * (core + (2 * Feather))), clear, 0.5f, 0.5f);
        }

        for (var s = 0; s < segments; s++)
        {
            var i = b + (4 * s);
            var j = b + (4 * ((s + 1) % n));
            Strip(i, i + 1, j, j + 1);
            Strip(i + 1, i + 2, j + 1, j + 2);
            Strip(i + 2, i + 3, j + 2, j + 3);
        }
    }

    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight, ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        Use(texture, _blend);
        var b = Reserve(4, 6);
        _vertices[b] = topLeft;
        _vertices[b + 1] = topRight;
        _vertices[b + 2] = bottomRight;
        _vertices[b + 3] = bottomLeft;
        _vertexCount += 4;
        Triangle(b, b + 1, b + 2);
        Triangle(b, b + 2, b + 3);
    }

    public void Dispose() => _effect.Dispose();

    /// <summary>
    /// Per point, the unit normal of the outline mitred between its two edges (<see cref="_normals"/>,
    /// lengthened so the rim keeps its width at corners). <paramref name="outward"/> is +1 when the normals
    /// point out of a closed outline, −1 when they point in.
    /// </summary>
    private void ComputeNormals(ReadOnlySpan<Vector2> points, bool closed, out float outward)
    {
        var n = points.Length;
        if (_normals.Length < n)
        {
            _normals = new Vector2[Math.Max(n, _normals.Length * 2)];
        }

        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[(i + 1) % n];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        outward = area >= 0f ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var hasPrevious = closed || i > 0;
            var hasNext = closed || i < n - 1;
            var previous = hasPrevious ? EdgeNormal(points[(i - 1 + n) % n], points[i]) : Vector2.Zero;
            var next = hasNext ? EdgeNormal(points[i], points[(i + 1) % n]) : Vector2.Zero;
            if (previous == Vector2.Zero)
            {
                previous = next;
            }

            if (next == Vector2.Zero)
            {
                next = previous;
            }

            var sum = previous + next;
            var length = sum.Length();
            if (length < 1e-5f)
            {
                _normals[i] = previous;
                continue;
            }

            var unit = sum / length;
            var cos = Vector2.Dot(unit, previous);
            _normals[i] = unit / Math.Max(cos, 0.25f); // mitre, limited at sharp corners
        }
    }

    private static Vector2 EdgeNormal(Vector2 from, Vector2 to)
    {
        var e = to - from;
        var length = e.Length();
        return length < 1e-6f ? Vector2.Zero : new Vector2(e.Y, -e.X) / length;
    }

    private int Reserve(int vertices, int indices)
    {
        if (_vertexCount + vertices > MaxVertices)
        {
            Flush();
        }

        if (_vertices.Length < _vertexCount + vertices)
        {
            Array.Resize(ref _vertices, Math.Max(_vertexCount + vertices, _vertices.Length * 2));
        }

        if (_indices.Length < _indexCount + indices)
        {
            Array.Resize(ref _indices, Math.Max(_indexCount + indices, _indices.Length * 2));
        }

        return _vertexCount;
    }

    private void Put(Vector2 p, XnaColor color, float u, float v) =>
        _vertices[_vertexCount++] = new VertexPositionColorTexture(new XnaVector3(p.X, p.Y, 0f), color, new XnaVector2(u, v));

    private void Triangle(int a, int b, int c)
    {
        _indices[_indexCount++] = (short)a;
        _indices[_indexCount++] = (short)b;
        _indices[_indexCount++] = (short)c;
    }

    /// <summary>Two triangles of the quad a-b over c-d (a and c on one side, b and d on the other).</summary>
    private void Strip(int a, int b, int c, int d)
    {
        Triangle(a, b, d);
        Triangle(a, d, c);
    }
}
