using Microsoft.Xna.Framework.Graphics;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// The few textures made in code: a white pixel for plain shapes, a disc for particles and a soft
/// radial glow for lights. Every mipmap level of the disc is drawn analytically at its own size, so
/// small particles stay round and smooth instead of shimmering. All are premultiplied white.
/// </summary>
internal sealed class ShapeTextures : IDisposable
{
    public const int DiscSize = 128;
    public const int GlowSize = 128;

    public ShapeTextures(GraphicsDevice device)
    {
        White = new Texture2D(device, 1, 1, false, SurfaceFormat.Color);
        White.SetData([uint.MaxValue]);
        Disc = MakeDisc(device);
        Glow = MakeGlow(device);
    }

    public Texture2D White { get; }

    public Texture2D Disc { get; }

    public Texture2D Glow { get; }

    public void Dispose()
    {
        White.Dispose();
        Disc.Dispose();
        Glow.Dispose();
    }

    /// <summary>Coverage of a disc filling a square of <paramref name="size"/> pixels, one pixel of soft edge.</summary>
    internal static byte[] DiscCoverage(int size)
    {
        var pixels = new byte[size * size];
        var r = size / 2f;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var dx = x + 0.5f - r;
                var dy = y + 0.5f - r;
                var d = MathF.Sqrt((dx * dx) + (dy * dy));
                pixels[(y * size) + x] = (byte)MathF.Round(Math.Clamp(r - d + 0.5f, 0f, 1f) * 255f);
            }
        }

        return pixels;
    }

    private static Texture2D MakeDisc(GraphicsDevice device)
    {
        var texture = new Texture2D(device, DiscSize, DiscSize, true, SurfaceFormat.Color);
        for (int level = 0, size = DiscSize; level < texture.LevelCount; level++, size = Math.Max(1, size / 2))
        {
            var coverage = DiscCoverage(size);
            var data = new uint[coverage.Length];
            for (var i = 0; i < data.Length; i++)
            {
                uint a = coverage[i];
                data[i] = (a << 24) | (a << 16) | (a << 8) | a;
            }

            texture.SetData(level, null, data, 0, data.Length);
        }

        return texture;
    }

    private static Texture2D MakeGlow(GraphicsDevice device)
    {
        var texture = new Texture2D(device, GlowSize, GlowSize, false, SurfaceFormat.Color);
        var data = new uint[GlowSize * GlowSize];
        var r = GlowSize / 2f;
        for (var y = 0; y < GlowSize; y++)
        {
            for (var x = 0; x < GlowSize; x++)
            {
                var dx = (x + 0.5f - r) / r;
                var dy = (y + 0.5f - r) / r;
                var t = Math.Clamp(1f - ((dx * dx) + (dy * dy)), 0f, 1f);
                uint a = (byte)MathF.Round(t * t * 255f); // smooth to the rim, no visible edge
                data[(y * GlowSize) + x] = (a << 24) | (a << 16) | (a << 8) | a;
            }
        }

        texture.SetData(data);
        return texture;
    }
}
