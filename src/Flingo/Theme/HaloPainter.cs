using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// Colours the light on its object in the first contrast colour. It switches itself off after painting, so it
/// costs nothing per frame, and stays subscribed, so it still repaints on every theme change.
/// </summary>
public sealed class HaloPainter : Behaviour
{
    /// <summary>The paint.</summary>
    public void Paint()
    {
        if (GetComponent<Light2D>() is { } light)
        {
            light.color = ThemeController.Contrast1Color;
        }

        Enabled = false;
    }

    protected override void Start()
    {
        Paint();
        ThemeController.ThemeChanged += Paint;
    }

    protected override void OnDestroy() => ThemeController.ThemeChanged -= Paint;
}
