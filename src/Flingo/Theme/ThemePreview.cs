using Flingo.Engine;

namespace Flingo.Theme;

/// <summary>
/// Shows its scene in a chosen theme whatever the selected character: the pictures of a level or of the
/// devices' gallery in every theme, taken to check that everything reads in each.
/// </summary>
public sealed class ThemePreview : Behaviour
{
    /// <summary>The theme to show.</summary>
    public ThemeController.Theme theme;

    protected override void Start() => ThemeController.Instance?.SetTheme(theme);
}
