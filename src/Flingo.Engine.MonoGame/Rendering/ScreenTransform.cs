using System.Numerics;

namespace Flingo.Engine.MonoGame.Rendering;

/// <summary>
/// An affine map from an object's own units to screen pixels (origin top left, y down): the object's
/// world matrix followed by the camera's view. Shapes are built in screen space from it, so their
/// anti-aliased edges are one pixel wide at every zoom, scale and rotation.
/// </summary>
internal readonly struct ScreenTransform
{
    public readonly float M11;
    public readonly float M12;
    public readonly float M21;
    public readonly float M22;
    public readonly float Dx;
    public readonly float Dy;

    public ScreenTransform(float m11, float m12, float m21, float m22, float dx, float dy)
    {
        M11 = m11;
        M12 = m12;
        M21 = m21;
        M22 = m22;
        Dx = dx;
        Dy = dy;
    }

    /// <summary>The view of a camera: world points to pixels of a target of that size.</summary>
    public static ScreenTransform View(Vector2 cameraCentre, float pixelsPerUnit, int width, int height) =>
        new(pixelsPerUnit, 0f, 0f, -pixelsPerUnit, (width / 2f) - (cameraCentre.X * pixelsPerUnit), (height / 2f) + (cameraCentre.Y * pixelsPerUnit));

    /// <summary>An object's placement (its world matrix, flattened to the level's plane) seen through <paramref name="view"/>.</summary>
    public static ScreenTransform Of(in Matrix4x4 world, in ScreenTransform view)
    {
        // world: x' = x*M11 + y*M21 + M41, y' = x*M12 + y*M22 + M42
        var w = new ScreenTransform(world.M11, world.M12, world.M21, world.M22, world.M41, world.M42);
        return w.Then(view);
    }

    /// <summary>An interface element's placement (own units to canvas units) seen through <paramref name="canvas"/>.</summary>
    public static ScreenTransform Of(in Matrix3x2 element, in ScreenTransform canvas) =>
        new ScreenTransform(element.M11, element.M12, element.M21, element.M22, element.M31, element.M32).Then(canvas);

    /// <summary>The same map with its origin moved to a local point.</summary>
    public ScreenTransform Offset(float x, float y) => new(M11, M12, M21, M22, Dx + (x * M11) + (y * M21), Dy + (x * M12) + (y * M22));

    /// <summary>This map followed by <paramref name="next"/>.</summary>
    public ScreenTransform Then(in ScreenTransform next) => new(
        (M11 * next.M11) + (M12 * next.M21),
        (M11 * next.M12) + (M12 * next.M22),
        (M21 * next.M11) + (M22 * next.M21),
        (M21 * next.M12) + (M22 * next.M22),
        (Dx * next.M11) + (Dy * next.M21) + next.Dx,
        (Dx * next.M12) + (Dy * next.M22) + next.Dy);

    /// <summary>A local point to pixels.</summary>
    public Vector2 Apply(float x, float y) => new((x * M11) + (y * M21) + Dx, (x * M12) + (y * M22) + Dy);

    public Vector2 Apply(Vector2 p) => Apply(p.X, p.Y);

    /// <summary>A local direction to pixels (no translation).</summary>
    public Vector2 ApplyVector(float x, float y) => new((x * M11) + (y * M21), (x * M12) + (y * M22));

    /// <summary>Pixels per local unit along the longer of the two axes.</summary>
    public float MaxScale => MathF.Max(MathF.Sqrt((M11 * M11) + (M12 * M12)), MathF.Sqrt((M21 * M21) + (M22 * M22)));
}
