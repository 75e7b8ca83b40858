using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Paints a shared material's main colour in a theme colour (or an explicit colour), and again on every theme change.</summary>
public sealed class PaintMaterial : Behaviour
{
    /// <summary>The shared material painted.</summary>
    public Engine.Material? targetMaterial;

    /// <summary>The theme colour; <see cref="MaterialColor.CustomColor"/> paints <see cref="customColor"/>.</summary>
    public MaterialColor targetColor;

    /// <summary>The colour of <see cref="MaterialColor.CustomColor"/>.</summary>
    public Color customColor = Color.White;

    /// <summary>Opacity of the paint.</summary>
    public float alpha = 1f;

    /// <summary>The paint.</summary>
    public void Paint()
    {
        if (targetMaterial is null)
        {
            return;
        }

        var c = targetColor == MaterialColor.CustomColor ? customColor : GetColor(targetColor);
        targetMaterial.Color = c.WithAlpha(alpha);
    }

    protected override void Start()
    {
        Paint();
        ThemeChanged += Paint;
    }

    protected override void OnDestroy() => ThemeChanged -= Paint;
}
