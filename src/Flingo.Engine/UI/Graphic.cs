using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// Something an interface element draws (a picture, a panel, a text) over its rectangle, tinted by
/// <see cref="color"/> and faded by the groups above it. A graphic that is a <see cref="raycastTarget"/>
/// catches presses inside its rectangle: the press goes to the nearest element at or above it that
/// handles presses, and never reaches the world behind.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;

    /// <summary>Catches presses inside its rectangle (even where it draws nothing).</summary>
    public bool raycastTarget = true;

    /// <summary>The colour tint a button or an animation lays over <see cref="color"/> (white: none).</summary>
    internal Color Tint = Color.White;

    /// <summary>The rectangle it draws over.</summary>
    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The opacity of <see cref="color"/>.</summary>
    [SceneField]
    public float Alpha
    {
        get => color.A;
        set => color = color.WithAlpha(value);
    }

    /// <summary>The opacity of the groups above it, from the last layout.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>The groups above it let its element act (see <see cref="CanvasGroup.interactable"/>), from the last layout.</summary>
    public bool GroupInteractable { get; internal set; } = true;

    /// <summary>The rectangle it draws over, relative to its pivot, from the last layout.</summary>
    public UiRect Rect { get; internal set; }

    /// <summary>Own units to canvas units, from the last layout.</summary>
    public Matrix3x2 CanvasMatrix { get; internal set; } = Matrix3x2.Identity;

    /// <summary>The clipping rectangle in canvas units (of a <see cref="RectMask2D"/> above), or null.</summary>
    public UiRect? Clip { get; internal set; }

    /// <summary>The canvas it was last laid out in.</summary>
    public Canvas? Canvas { get; internal set; }

    /// <summary>The colour drawn: <see cref="color"/>, the tint and the groups' opacity.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    /// <summary>Whether a canvas point falls on it (inside its rectangle and clip).</summary>
    public bool Hit(Vector2 canvasPoint)
    {
        if (Clip is { } clip && !clip.Contains(canvasPoint))
        {
            return false;
        }

        if (!Matrix3x2.Invert(CanvasMatrix, out var inverse))
        {
            return false;
        }

        return Rect.Contains(Vector2.Transform(canvasPoint, inverse));
    }

    /// <summary>Sets the button or animation tint.</summary>
    public void SetTint(Color tint) => Tint = tint;
}

/// <summary>
/// Clips the drawing of the elements under it to its own rectangle (as placed on screen, upright),
/// and presses outside it miss them. The viewport of a scroll view carries one.
/// </summary>
public sealed class RectMask2D : Component
{
}
