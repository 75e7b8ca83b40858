using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>
/// What the three localized texts share: a key from the scene, filled in with its translation when the
/// text is made (with <see cref="subscribe"/>) and whenever it is shown while it shows another language
/// than the selected one. A text made while hidden starts out as showing Vietnamese, a language never
/// selected, so it is filled in the first time it is shown.
/// </summary>
public abstract class LocalizedTextBase<TText> : Behaviour
    where TText : Component
{
    public string LocalizationKey = "";

    /// <summary>Fill in again whenever the language changes.</summary>
    public bool subscribe = true;

    private protected TText? _text;
    private Language _currentLanguage = Language.Vietnamese;
    private bool _subscribed;

    /// <summary>The language of the text now shown.</summary>
    public Language CurrentLanguage => _currentLanguage;

    protected override void Awake()
    {
        _text = GetComponent<TText>();
        if (subscribe)
        {
            Localize();
            LocalizationManager.LanguageChanged += Localize;
            _subscribed = true;
        }
    }

    protected override void OnEnable()
    {
        if (!LocalizesWhenEnabled())
        {
            return;
        }

        if (_currentLanguage != LocalizationManager.Instance?.SelectedLanguage)
        {
            Localize();
        }
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            LocalizationManager.LanguageChanged -= Localize;
            _subscribed = false;
        }
    }

    /// <summary>Whether showing the text fills it in when it shows another language.</summary>
    private protected virtual bool LocalizesWhenEnabled() => true;

    /// <summary>Writes the translation of the key into the text.</summary>
    public void Localize()
    {
        if (_text is null)
        {
            return;
        }

        Write(_text, LocalizationManager.Translate(LocalizationKey));
        _currentLanguage = LocalizationManager.Instance?.SelectedLanguage ?? Language.Vietnamese;
    }

    private protected abstract void Write(TText text, string value);
}
