using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>Gives the camera on its object the theme's background colour, and again on every theme change.</summary>
public sealed class CameraBackgroundPainter : Behaviour
{
    /// <summary>The paint.</summary>
    public void ApplyTheme()
    {
        if (GetComponent<Camera>() is { } camera)
        {
            camera.backgroundColor = ThemeController.BackgroundColor;
        }
    }

    protected override void Start()
    {
        ThemeController.ThemeChanged += ApplyTheme;
        ApplyTheme();
    }

    protected override void OnDestroy() => ThemeController.ThemeChanged -= ApplyTheme;
}
