using Flingo.Engine;
using static Flingo.Theme.ThemeController;

namespace Flingo.Theme;

/// <summary>Turns a material from a theme colour to a final colour over a time, faster at first, then switches itself off.</summary>
public sealed class MaterialColorTransition : Behaviour
{
    public Engine.Material? currentMaterial;

    public MaterialColor originColor;

    public Color finalColor = Color.White;

    /// <summary>Seconds of the transition.</summary>
    public float duration = 1f;

    private float _currentTime;

    protected override void Start()
    {
        if (currentMaterial is not null)
        {
            currentMaterial.Color = GetColor(originColor);
        }
    }

    protected override void Update()
    {
        if (currentMaterial is null)
        {
            return;
        }

        _currentTime += Time.DeltaTime;
        var t = duration > 0f ? _currentTime / duration : 1f;
        if (t >= 1f)
        {
            currentMaterial.Color = finalColor;
            Enabled = false;
            return;
        }

        // Blending from the colour already reached makes the approach faster than linear.
        currentMaterial.Color = Color.Lerp(currentMaterial.Color, finalColor, t);
    }
}
