using Microsoft.Xna.Framework.Graphics;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// Draws a runtime's render world into the current render target: the window's back buffer, or a
/// picture for a screenshot, with the same code.
/// </summary>
public sealed class RenderBackend : IDisposable
{
    private readonly GraphicsDevice _device;

    public RenderBackend(GraphicsDevice device, string contentRoot)
    {
        _device = device;
        Content = contentRoot;
    }

    /// <summary>The content folder the fonts come from.</summary>
    public string Content { get; set; }

    /// <summary>Draws the scene as the main camera sees it into a target of <paramref name="width"/>×<paramref name="height"/> pixels.</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        runtime.MakeCurrent();
        var camera = Camera.Main;
        _device.Clear(camera is null ? XnaColor.Black : ToXna(camera.backgroundColor));
        _ = width;
        _ = height;
    }

    /// <summary>Draws the scene into a picture of the given size and writes it as PNG to <paramref name="path"/>.</summary>
    public void SavePicture(Runtime runtime, int width, int height, string path)
    {
        using var target = new RenderTarget2D(_device, width, height, false, SurfaceFormat.Color, DepthFormat.None);
        _device.SetRenderTarget(target);
        try
        {
            Draw(runtime, width, height);
        }
        finally
        {
            _device.SetRenderTarget(null);
        }

        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var file = File.Create(path);
        target.SaveAsPng(file, width, height);
    }

    public void Dispose()
    {
    }

    internal static XnaColor ToXna(Color c) => new(Math.Clamp(c.R, 0f, 1f), Math.Clamp(c.G, 0f, 1f), Math.Clamp(c.B, 0f, 1f), Math.Clamp(c.A, 0f, 1f));
}
