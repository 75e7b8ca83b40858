using System.Numerics;

namespace Flingo.Engine;

/// <summary>
/// An orthographic camera looking at the level's plane. <see cref="orthographicSize"/> is half the
/// height of the view in world units; the width follows the window's aspect ratio. The first enabled
/// camera tagged "MainCamera" (or the first enabled camera) is <see cref="Main"/>.
/// </summary>
public sealed class Camera : Component
{
    private static readonly List<Camera> Live = [];

    /// <summary>Half the height of the view, in world units.</summary>
    public float orthographicSize = 5f;

    /// <summary>The colour behind everything.</summary>
    public Color backgroundColor = new(0.1f, 0.1f, 0.12f);

    /// <summary>The camera that draws the game.</summary>
    public static Camera? Main
    {
        get
        {
            Camera? first = null;
            foreach (var c in Live)
            {
                if (c.SceneObject.Runtime != Runtime.Current)
                {
                    continue;
                }

                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Half the width of the view, in world units, for the current screen.</summary>
    public float HalfWidth => orthographicSize * Screen.Width / Math.Max(1, Screen.Height);

    /// <summary>A screen pixel (origin top left) to the world point under it.</summary>
    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var c = Transform.Position2D;
        var unitsPerPixel = 2f * orthographicSize / Math.Max(1, Screen.Height);
        return new(c.X + ((screen.X - (Screen.Width / 2f)) * unitsPerPixel), c.Y - ((screen.Y - (Screen.Height / 2f)) * unitsPerPixel));
    }

    /// <summary>A world point to the screen pixel it is drawn at (origin top left).</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var c = Transform.Position2D;
        var pixelsPerUnit = Screen.Height / (2f * orthographicSize);
        return new((Screen.Width / 2f) + ((world.X - c.X) * pixelsPerUnit), (Screen.Height / 2f) - ((world.Y - c.Y) * pixelsPerUnit));
    }

    internal override void EngineEnable() => Live.Add(this);

    internal override void EngineDisable() => Live.Remove(this);
}
