/*
 * Start reads the theme colour once, and each Update sets the material to that colour with an
 * alpha computed from elapsed time.
 */
using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Fades a material out from a theme colour over a time, then switches itself off.</summary>
public sealed class MaterialColorVanish : Behaviour
{
    public Engine.Material? currentMaterial;

    public MaterialColor originColor;

    /// <summary>Seconds of the fade.</summary>
    public float duration = 1f;

    private Color _startColor;
    private float _currentTime;

    protected override void Start()
    {
        _startColor = GetColor(originColor);
        if (currentMaterial is not null)
        {
            currentMaterial.Color = _startColor;
        }
    }

    protected override void Update()
    {
        _currentTime += Time.DeltaTime;
        // A zero or negative duration gives 1, so the first update ends the fade without a
        // division.
        var t = duration > 0f ? _currentTime / duration : 1f;
        if (t >= 1f)
        {
            Set(_startColor.WithAlpha(0f));
            // The elapsed time is kept, so enabling this again goes straight to the transparent
            // end.
            Enabled = false;
            return;
        }

        // With duration 2, 0.5 seconds elapsed gives alpha 0.75.
        Set(_startColor.WithAlpha(1f - t));
    }

    private void Set(Color c)
    {
        if (currentMaterial is not null)
        {
            currentMaterial.Color = c;
        }
    }
}
