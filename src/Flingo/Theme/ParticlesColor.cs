using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// Gives its effect one colour picked between the two contrast colours, once, when it starts (a burst keeps
/// the colour of the theme it was made in). An effect that is not an explosion starts as if it had been
/// running for a whole cycle.
/// </summary>
public sealed class ParticlesColor : Behaviour
{
    /// <summary>A burst that plays from its beginning rather than already running.</summary>
    public bool isExplosion;

    private Color startColor;
    private Color endColor;

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is not { } particles)
        {
            return;
        }

        startColor = ThemeController.Contrast1Color;
        endColor = ThemeController.Contrast2Color;
        particles.startColor = new ColorRange(Color.Lerp(startColor, endColor, PickPoint(particles.seed)));
        // Stopped before the clear, so the play below starts a fresh cycle: a burst goes off again in the new colour.
        particles.Stop();
        particles.Clear();
        if (!isExplosion)
        {
            particles.Simulate(particles.duration);
        }

        particles.Play();
    }

    // A point drawn from the effect's own seed, so a headless run paints the same colour every time.
    private static float PickPoint(uint seed)
    {
        var x = (seed * 2654435761u) ^ 0x9E3779B9u;
        x ^= x >> 15;
        x *= 0x2C1B3C6Du;
        x ^= x >> 12;
        return (x & 0xFFFFFF) / (float)0x1000000;
    }
}
