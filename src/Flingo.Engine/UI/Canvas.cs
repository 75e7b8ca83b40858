using System.Numerics;

namespace Flingo.Engine;

/// <summary>How a canvas scales its reference resolution to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>Blend between keeping the width and keeping the height (<see cref="Canvas.matchWidthOrHeight"/>), on a log scale.</summary>
    MatchWidthOrHeight = 0,

    /// <summary>The whole reference area always fits (the canvas grows on the longer side).</summary>
    Expand = 1,

    /// <summary>The reference area always covers the window (the canvas is cut on the longer side).</summary>
    Shrink = 2,
}

/// <summary>
/// The root of a piece of interface drawn over the world: the object and its children, in hierarchy
/// order, in canvas units scaled from <see cref="referenceResolution"/> to the window. Canvases draw
/// among the world's renderers by sorting layer and order (<see cref="sortingLayer"/> "UI" by default,
/// <see cref="sortingOrder"/>); at an equal layer and order the world's renderers draw first, so a
/// particle effect lifted into the interface at a canvas's order shows under that canvas's content.
/// </summary>
/// <remarks>
/// The canvas covers the whole window; its own rectangle (if it has one) is driven and its
/// transform is not used for drawing. Keep a canvas at the origin of the world so that world
/// positions of its elements read as canvas units about the window's centre. A canvas inside another
/// one is laid out and sorted as a canvas of its own.
/// </remarks>
public sealed class Canvas : Component
{
    public int sortingOrder;

    public string sortingLayer = "UI";

    /// <summary>The window size the interface was designed for, in reference pixels.</summary>
    public Vector2 referenceResolution = new(1920f, 1080f);

    public CanvasScaleMode scaleMode = CanvasScaleMode.MatchWidthOrHeight;

    /// <summary>0 keeps the reference width, 1 the reference height, in between blends (log scale).</summary>
    public float matchWidthOrHeight = 0.5f;

    // Made with the canvas, which happens as its scene loads: a panel kept hidden until it shows in the middle
    // of play (the transition) is first laid out in a frame of play, where its lists must not grow.
    internal readonly List<Graphic> Graphics = new(InitialGraphics);
    internal readonly List<Graphic> HitTargets = new(InitialGraphics);

    private const int InitialGraphics = 16;
    internal long Sequence { get; set; } = -1;

    /// <summary>Window pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas's size in canvas units (the window's size divided by <see cref="ScaleFactor"/>).</summary>
    public Vector2 Size { get; private set; } = new(1920f, 1080f);

    /// <summary>The window size of the last layout, in pixels.</summary>
    public Vector2 PixelSize { get; private set; } = new(1920f, 1080f);

    public int SortingLayerRank => SortingLayers.Rank(sortingLayer);

    /// <summary>The graphics of the canvas in drawing order (back first), from the last layout.</summary>
    public IReadOnlyList<Graphic> DrawList => Graphics;

    /// <summary>
    /// Lays out every canvas of the current runtime now, for the window, instead of at the next
    /// interface pass: what was just activated or moved has its rectangle and local position at once.
    /// </summary>
    public static void ForceUpdateCanvases()
    {
        if (Runtime.Current is { } runtime)
        {
            runtime.Ui.Layout(runtime.Screen.Width, runtime.Screen.Height);
        }
    }

    /// <summary>Window pixels per canvas unit for a window of that size.</summary>
    public float ScaleFactorFor(float width, float height)
    {
        var rw = Math.Max(1f, referenceResolution.X);
        var rh = Math.Max(1f, referenceResolution.Y);
        var sx = Math.Max(1f, width) / rw;
        var sy = Math.Max(1f, height) / rh;
        return scaleMode switch
        {
            CanvasScaleMode.Expand => MathF.Min(sx, sy),
            CanvasScaleMode.Shrink => MathF.Max(sx, sy),
            _ => MathF.Pow(2f, float.Lerp(MathF.Log2(sx), MathF.Log2(sy), Math.Clamp(matchWidthOrHeight, 0f, 1f))),
        };
    }

    /// <summary>A window point (pixels, origin top left, y down) in canvas units (origin at the centre, y up).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) =>
        new((screen.X - (PixelSize.X / 2f)) / ScaleFactor, ((PixelSize.Y / 2f) - screen.Y) / ScaleFactor);

    /// <summary>A canvas point in window pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvas) =>
        new((canvas.X * ScaleFactor) + (PixelSize.X / 2f), (PixelSize.Y / 2f) - (canvas.Y * ScaleFactor));

    internal void Resize(float width, float height)
    {
        ScaleFactor = ScaleFactorFor(width, height);
        PixelSize = new Vector2(Math.Max(1f, width), Math.Max(1f, height));
        Size = PixelSize / ScaleFactor;
    }

    internal override void EngineEnable() => Runtime.Ui.Add(this);

    internal override void EngineDisable() => SceneObject.Runtime?.Ui.Remove(this);
}
