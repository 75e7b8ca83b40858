using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// One per scene: pulses shared materials and two global colours between the two contrast colours, every
/// frame, and the inverted ones in counter-phase, so everything drawn with them breathes in step.
/// </summary>
public sealed class SynchronizedMaterialPainterController : Behaviour
{
    public const string ContrastGlobalColor = "_ContrastGlobalColor";
    public const string InvertedContrastGlobalColor = "_InvertedContrastGlobalColor";

    public Engine.Material? contrastDynamicMaterial;

    public Engine.Material? contrastAlphaDynamicMaterial;

    public Engine.Material? invertedContrastDynamicMaterial;

    /// <summary>Seconds from one contrast colour to the other.</summary>
    public float duration = 1f;

    private float _percentage;
    private bool _isIncreasing = true;
    private float _currentTime;

    protected override void Update()
    {
        _currentTime += _isIncreasing ? Time.DeltaTime : -Time.DeltaTime;
        if (_currentTime <= 0f || _currentTime >= duration)
        {
            _isIncreasing = !_isIncreasing;
        }

        _percentage = duration > 0f ? _currentTime / duration : 1f;
        var c = Color.Lerp(ThemeController.Contrast1Color, ThemeController.Contrast2Color, _percentage).WithAlpha(1f);
        var i = Color.Lerp(ThemeController.Contrast2Color, ThemeController.Contrast1Color, _percentage).WithAlpha(1f);
        Paint(contrastAlphaDynamicMaterial, c);
        Paint(contrastDynamicMaterial, c);
        Paint(invertedContrastDynamicMaterial, i);
        GlobalColors.Set(ContrastGlobalColor, c);
        GlobalColors.Set(InvertedContrastGlobalColor, i);
    }

    private static void Paint(Engine.Material? material, Color color)
    {
        if (material is not null)
        {
            material.Color = color;
        }
    }
}
