using Flingo.Engine;
using Flingo.UI;

namespace Flingo.Localization;

/// <summary>
/// A button of the language pop-over: lit in the theme's contrast colour while its language is the one
/// selected, dark otherwise; pressed, it selects its language and closes the pop-over.
/// </summary>
public sealed class BtnSetLanguage : MenuButton
{
    /// <summary>Theme colours the button is painted with; the menu's own colours until a theme sets them.</summary>
    public const string Contrast1ColorName = "_Contrast1GlobalColor";
    public const string WallDark1ColorName = "_WallDark1GlobalColor";

    private static readonly Color MenuContrast = new(45f / 255f, 226f / 255f, 230f / 255f);
    private static readonly Color MenuWallDark = new(17f / 255f, 26f / 255f, 61f / 255f);

    public Language language = Language.English;

    private Image? _image;
    private UiText? _label;
    private Color _labelColor;
    private bool _subscribed;

    protected override void Start()
    {
        _image = GetComponent<Image>();
        _label = SceneObject.GetComponentInChildren<UiText>(includeInactive: true);
        _labelColor = _label?.color ?? Color.White;
        LocalizationManager.LanguageChanged += Redraw;
        _subscribed = true;
        Redraw();
    }

    protected override void ButtonPressedAction()
    {
        if (LocalizationManager.Instance is { } manager && manager.SelectedLanguage != language)
        {
            manager.SetLanguage(language);
        }

        UiMenuSettingsLanguage.Instance?.Hide();
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            LocalizationManager.LanguageChanged -= Redraw;
            _subscribed = false;
        }
    }

    private void Redraw()
    {
        if (_image is null)
        {
            return;
        }

        var selected = LocalizationManager.Instance?.SelectedLanguage == language;
        var wall = GlobalColors.TryGet(WallDark1ColorName, out var w) ? w : MenuWallDark;
        _image.color = selected ? GlobalColors.TryGet(Contrast1ColorName, out var contrast) ? contrast : MenuContrast : wall;

        // A light label would vanish on the lit button: the selected language's name is written in the dark colour.
        if (_label is not null)
        {
            _label.color = selected ? wall : _labelColor;
        }
    }
}
