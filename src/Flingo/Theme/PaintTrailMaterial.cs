using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Colours its trail in a theme colour, once, when it starts.</summary>
public sealed class PaintTrailMaterial : Behaviour
{
    public MaterialColor color;

    /// <summary>Opacity on a 0 … 255 scale.</summary>
    public float alpha = 198f;

    protected override void Start()
    {
        if (GetComponent<TrailRenderer>() is { } trail)
        {
            var c = GetColor(color).WithAlpha(alpha / 255f);
            trail.startColor = c;
            trail.endColor = c;
        }
    }
}
