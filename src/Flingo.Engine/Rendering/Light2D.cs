namespace Flingo.Engine;

/// <summary>
/// A soft round glow centred on its object: full <see cref="color"/> times <see cref="intensity"/> at the
/// centre, fading to nothing at <see cref="radius"/> world units (times the object's scale). Drawn additively.
/// </summary>
public sealed class Light2D : Renderer
{
    public Color color = Color.White;

    /// <summary>Reach in object units.</summary>
    public float radius = 2f;

    /// <summary>Brightness factor.</summary>
    public float intensity = 1f;

    public override RenderKind Kind => RenderKind.Light;

    public override BlendMode Blend => BlendMode.Additive;

    /// <summary>The colour at the centre: colour times intensity (opacity included).</summary>
    public Color DrawColor => new(color.R * intensity, color.G * intensity, color.B * intensity, color.A);
}
