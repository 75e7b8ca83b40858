using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// An orthographic camera looking at the level's plane from its object's x and y. A level's designed view is
/// what the camera shows on a 16:9 screen (<see cref="DesignedAspect"/>): <see cref="orthographicSize"/> world
/// units above and below its centre, and 16/9 of that to each side. Whatever the window's shape, the whole
/// designed view stays in sight: a wider screen keeps the height and shows more at the sides, a narrower one
/// (4:3, square, portrait) keeps the width and shows more above and below. The first
/// enabled camera tagged "MainCamera" (or the first enabled camera) is <see cref="Main"/>. Screen pixels
/// have their origin at the top left, y downwards; the world's y goes up. The members without a screen
/// size use the runtime's <see cref="Screen"/>; the backend passes its own back-buffer size.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>The aspect ratio (width ÷ height) a level's view is designed for.</summary>
    public const float DesignedAspect = 16f / 9f;

    /// <summary>Half the height of the designed view (what a 16:9 screen shows), in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>The colour behind everything.</summary>
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera that draws the game.</summary>
    public static Camera? Main => Runtime.Current?.Render.MainCamera;

    /// <summary>Half the width of the view, in world units, for the current screen.</summary>
    public float HalfWidth => HalfWidthFor(ScreenState.Width, ScreenState.Height);

    /// <summary>Half the height of the view, in world units, for the current screen.</summary>
    public float HalfHeight => HalfHeightFor(ScreenState.Width, ScreenState.Height);

    /// <summary>The world rectangle the current screen shows.</summary>
    public WorldRect ViewBounds => ViewBoundsFor(ScreenState.Width, ScreenState.Height);

    private ScreenState ScreenState => SceneObject?.Runtime?.Screen ?? Runtime.Current?.Screen ?? ScreenState.Default;

    /// <summary>
    /// Half the height of the view on a screen of that many pixels: the designed half-height, widened on a
    /// screen narrower than 16:9 so that the designed width still fits.
    /// </summary>
    public float HalfHeightFor(int width, int height) =>
        orthographicSize * Math.Max(1f, DesignedAspect * Math.Max(1, height) / Math.Max(1, width));

    /// <summary>Half the width of the view on a screen of that many pixels.</summary>
    public float HalfWidthFor(int width, int height) => HalfHeightFor(width, height) * Math.Max(1, width) / Math.Max(1, height);

    /// <summary>The world rectangle a screen of that many pixels shows.</summary>
    public WorldRect ViewBoundsFor(int width, int height) =>
        WorldRect.FromCenter(Transform.Position2D, new(HalfWidthFor(width, height), HalfHeightFor(width, height)));

    /// <summary>Screen pixels per world unit on a screen of that many pixels.</summary>
    public float PixelsPerUnit(int width, int height) => Math.Max(1, height) / (2f * Math.Max(HalfHeightFor(width, height), 1e-6f));

    /// <summary>A screen pixel (origin top left) to the world point under it.</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => ScreenToWorld(screen, ScreenState.Width, ScreenState.Height);

    /// <summary>A world point to the screen pixel it is drawn at (origin top left).</summary>
    public Vector2 WorldToScreen(Vector2 world) => WorldToScreen(world, ScreenState.Width, ScreenState.Height);

    /// <summary>A pixel of a screen of that size to the world point under it.</summary>
    public Vector2 ScreenToWorld(Vector2 screen, int width, int height)
    {
        var c = Transform.Position2D;
        var unitsPerPixel = 1f / PixelsPerUnit(width, height);
        return new(c.X + ((screen.X - (width / 2f)) * unitsPerPixel), c.Y - ((screen.Y - (height / 2f)) * unitsPerPixel));
    }

    /// <summary>A world point to the pixel of a screen of that size it is drawn at.</summary>
    public Vector2 WorldToScreen(Vector2 world, int width, int height)
    {
        var c = Transform.Position2D;
        var pixelsPerUnit = PixelsPerUnit(width, height);
        return new((width / 2f) + ((world.X - c.X) * pixelsPerUnit), (height / 2f) - ((world.Y - c.Y) * pixelsPerUnit));
    }

    /// <summary>The transform from world points to pixels of a screen of that size (for a sprite batch).</summary>
    public Matrix3x2 WorldToScreenMatrix(int width, int height)
    {
        var c = Transform.Position2D;
        var k = PixelsPerUnit(width, height);
        return Matrix3x2.CreateTranslation(-c.X, -c.Y) * Matrix3x2.CreateScale(k, -k) * Matrix3x2.CreateTranslation(width / 2f, height / 2f);
    }

    internal override void EngineEnable() => Runtime.Render.AddCamera(this);

    internal override void EngineDisable() => SceneObject.Runtime?.Render.RemoveCamera(this);
}
