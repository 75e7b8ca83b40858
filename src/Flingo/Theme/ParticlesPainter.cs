using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>
/// Paints its particle effect between the two contrast colours, and again on every theme change, when the
/// effect also restarts as if it had been running for a while, so no particle of the old theme is left.
/// </summary>
public sealed class ParticlesPainter : Behaviour
{
    /// <summary>Whether the first paint also restarts the effect pre-warmed.</summary>
    public bool needToCleanAndPrewarm;

    /// <summary>Opacity of the particles.</summary>
    public float alpha = 1f;

    private bool _wasStarted;
    private ParticleSystem? _particles;

    /// <summary>
    /// Gives an effect its start colour for a theme colour name: one theme colour as it is (the alpha is not
    /// used), random between the two contrast colours at <paramref name="alpha"/> for the gradient, or the given
    /// colour (white when none) for a custom colour or none; particles alive keep theirs. With
    /// <paramref name="cleanAndPrewarm"/> the effect restarts pre-warmed.
    /// </summary>
    public static void PaintParticles(ParticleSystem particles, MaterialColor colorMode, Color? color, bool cleanAndPrewarm, float alpha)
    {
        particles.startColor = colorMode switch
        {
            MaterialColor.ContrastGradient => new ColorRange(Contrast1Color.WithAlpha(alpha), Contrast2Color.WithAlpha(alpha)),
            MaterialColor.CustomColor or MaterialColor.NoColor => new ColorRange(color ?? Color.White),
            _ => new ColorRange(GetColor(colorMode)),
        };

        if (cleanAndPrewarm)
        {
            Restart(particles);
        }
    }

    /// <summary>Stops and clears the effect, then plays it again pre-warmed.</summary>
    internal static void Restart(ParticleSystem particles)
    {
        particles.Stop();
        particles.Clear();
        particles.prewarm = true;
        particles.Play();
    }

    /// <summary>The repaint on a theme change.</summary>
    public void ApplyTheme()
    {
        if (_particles is not null)
        {
            PaintParticles(_particles, MaterialColor.ContrastGradient, null, needToCleanAndPrewarm || _wasStarted, alpha);
        }
    }

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        ThemeChanged += ApplyTheme;
        ApplyTheme();
        _wasStarted = true;
    }

    protected override void OnDestroy() => ThemeChanged -= ApplyTheme;
}
