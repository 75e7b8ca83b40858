using Microsoft.Xna.Framework.Graphics;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// The textures of the pictures drawn (PNG files or pixels made in code), made on first use and
/// freed when a picture has not been drawn for a while, so swapping characters does not pile up
/// textures. Pixels are premultiplied by their opacity, as the rest of the drawing is.
/// </summary>
internal sealed class PictureTextures : IDisposable
{
    /// <summary>Frames a picture may go undrawn before its texture is freed.</summary>
    public const int KeepFrames = 600;

    private readonly GraphicsDevice _device;
    private readonly Dictionary<Picture, Entry> _textures = [];
    private readonly List<Picture> _expired = [];
    private long _frame;

    public PictureTextures(GraphicsDevice device) => _device = device;

    /// <summary>The texture of a picture, or null (with one log line) when its pixels cannot be read.</summary>
    public Texture2D? Get(Picture picture)
    {
        if (_textures.TryGetValue(picture, out var entry))
        {
            entry.LastUsed = _frame;
            return entry.Texture;
        }

        var texture = Create(picture);
        _textures[picture] = new Entry { Texture = texture, LastUsed = _frame };
        return texture;
    }

    /// <summary>Ends a frame: frees the textures not drawn for <see cref="KeepFrames"/> frames.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 60 != 0)
        {
            return;
        }

        foreach (var (picture, entry) in _textures)
        {
            if (_frame - entry.LastUsed > KeepFrames)
            {
                _expired.Add(picture);
            }
        }

        foreach (var picture in _expired)
        {
            _textures[picture].Texture?.Dispose();
            _textures.Remove(picture);
        }

        _expired.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            entry.Texture?.Dispose();
        }

        _textures.Clear();
    }

    /// <summary>Straight RGBA to premultiplied RGBA.</summary>
    internal static byte[] Premultiply(byte[] rgba)
    {
        var result = new byte[rgba.Length];
        for (var i = 0; i < rgba.Length; i += 4)
        {
            var a = rgba[i + 3];
            result[i] = (byte)(((rgba[i] * a) + 127) / 255);
            result[i + 1] = (byte)(((rgba[i + 1] * a) + 127) / 255);
            result[i + 2] = (byte)(((rgba[i + 2] * a) + 127) / 255);
            result[i + 3] = a;
        }

        return result;
    }

    private Texture2D? Create(Picture picture)
    {
        try
        {
            if (picture.Rgba is { } rgba)
            {
                var texture = new Texture2D(_device, picture.Width, picture.Height, false, SurfaceFormat.Color);
                texture.SetData(Premultiply(rgba));
                return texture;
            }

            if (picture.Png is { } png)
            {
                using var stream = new MemoryStream(png, writable: false);
                return Texture2D.FromStream(_device, stream, DefaultColorProcessors.PremultiplyAlpha);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or InvalidDataException or NotSupportedException)
        {
            Log.Write($"The picture \"{picture.Address}\" cannot be drawn: {e.Message}");
        }

        return null;
    }

    private sealed class Entry
    {
        public Texture2D? Texture { get; init; }

        public long LastUsed { get; set; }
    }
}
