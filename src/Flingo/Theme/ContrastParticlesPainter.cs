using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Paints its particle effect in one theme colour or between the two contrast colours, restarting it at every paint.</summary>
public sealed class ContrastParticlesPainter : Behaviour
{
    /// <summary>One colour, or random between the two contrast colours.</summary>
    public enum Mode
    {
        ConstantColor = 0,
        RandomBetween2Colors = 1,
    }

    public Mode mode;

    /// <summary>The theme colour of <see cref="Mode.ConstantColor"/>.</summary>
    public MaterialColor targetColor = MaterialColor.Wall;

    /// <summary>Opacity of the first (or only) colour.</summary>
    public float alpha1;

    /// <summary>Opacity of the second colour.</summary>
    public float alpha2;

    private ParticleSystem? _particles;

    /// <summary>The paint, at the first frame and on every theme change.</summary>
    public void ApplyTheme()
    {
        if (_particles is null)
        {
            return;
        }

        _particles.startColor = mode == Mode.RandomBetween2Colors
            ? new ColorRange(Contrast1Color.WithAlpha(alpha1), Contrast2Color.WithAlpha(alpha2))
            : new ColorRange(GetColor(targetColor).WithAlpha(alpha1));
        ParticlesPainter.Restart(_particles);
    }

    protected override void Start()
    {
        _particles = GetComponent<ParticleSystem>();
        ApplyTheme();
        ThemeChanged += ApplyTheme;
    }

    protected override void OnDestroy() => ThemeChanged -= ApplyTheme;
}
