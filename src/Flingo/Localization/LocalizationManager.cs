using Flingo.Data;
using Flingo.Engine;

namespace Flingo.Localization;

/// <summary>
/// Translation of the game's texts: loads the table of texts at start, selects the language and tells
/// the texts on screen to fill themselves in again when it changes. The game is published in Chinese
/// Simplified only, so every language asked for selects it, unless the build or the command line allows
/// the player to choose (<see cref="GameConfiguration.SupportsLanguageChange"/>).
/// </summary>
public sealed class LocalizationManager
{
    /// <summary>The language of the game.</summary>
    public const Language DefaultLanguage = Language.ChineseSimplified;

    /// <summary>Preference key of the selected language (its number).</summary>
    public const string LanguageSettingKey = "Language";

    /// <summary>The resource name of the table of texts.</summary>
    public const string TableResourceName = "Localization";

    /// <summary>The languages the table has, with the code of each one's column.</summary>
    public static readonly IReadOnlyDictionary<Language, string> SupportedLanguages = new Dictionary<Language, string>
    {
        [Language.English] = "en",
        [Language.Spanish] = "es",
        [Language.Catalan] = "ca",
        [Language.ChineseSimplified] = "zh-Hans",
        [Language.Korean] = "ko",
        [Language.Japanese] = "ja",
        [Language.Danish] = "da",
        [Language.German] = "de",
        [Language.Portuguese] = "pt",
        [Language.Italian] = "it",
        [Language.Russian] = "ru",
        [Language.French] = "fr",
    };

    private readonly LocalizationTable _table;
    private string _code = SupportedLanguages[DefaultLanguage];

    /// <summary>Loads the table and selects the language (made by the game manager at start).</summary>
    public LocalizationManager()
    {
        Instance = this;
        _table = LoadTable();

        // Read before the first selection stores the game's own language over the player's choice.
        var start = StartLanguage();
        SetLanguage(DefaultLanguage);
        SetLanguage(start);
    }

    /// <summary>The single instance, made by the game manager at start.</summary>
    public static LocalizationManager? Instance { get; private set; }

    /// <summary>Raised after every change of language (and every confirmation of the same one).</summary>
    public static event Action? LanguageChanged;

    /// <summary>The language in use.</summary>
    public Language SelectedLanguage { get; private set; } = DefaultLanguage;

    /// <summary>The table of texts in use.</summary>
    public LocalizationTable Table => _table;

    /// <summary>The text of <paramref name="key"/> in the selected language; "" when there is none.</summary>
    public static string Translate(string key)
    {
        if (Instance is not { } manager || key is null)
        {
            return "";
        }

        return manager._table.Find(key, manager._code) ?? "";
    }

    /// <summary>The text of <paramref name="key"/> with the arguments in its placeholders; "" when there is none or they do not fit.</summary>
    public static string Translate(string key, params object?[] inlineParameters)
    {
        if (Instance is not { } manager || key is null)
        {
            return "";
        }

        return manager._table.Format(key, manager._code, inlineParameters ?? []) ?? "";
    }

    /// <summary>
    /// Selects the language, stores its number under "Language" and tells the texts. Unless the player may
    /// choose, the game's own language is selected whatever is asked.
    /// </summary>
    public void SetLanguage(Language language)
    {
        SelectedLanguage = GameConfiguration.SupportsLanguageChange && SupportedLanguages.ContainsKey(language) ? language : DefaultLanguage;
        _code = SupportedLanguages[SelectedLanguage];
        Preferences.SetInt(LanguageSettingKey, (int)SelectedLanguage);
        LanguageChanged?.Invoke();
    }

    /// <summary>The language a code names ("de", "zh-Hans", "pt-BR", "zh-CN"), or null when the table has none for it.</summary>
    public static Language? LanguageOfCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            return null;
        }

        foreach (var (language, column) in SupportedLanguages)
        {
            if (string.Equals(column, code, StringComparison.OrdinalIgnoreCase))
            {
                return language;
            }
        }

        // A system's culture name: Chinese in its simplified script, else the language alone.
        var lower = code.Trim().Replace('_', '-').ToLowerInvariant();
        if (lower is "zh" or "zh-cn" or "zh-sg" or "zh-hans-cn")
        {
            return Language.ChineseSimplified;
        }

        var dash = lower.IndexOf('-', StringComparison.Ordinal);
        var bare = dash < 0 ? lower : lower[..dash];
        return bare is "zh" ? null : LanguageOfCode(bare == lower ? null : bare);
    }

    /// <summary>The language asked for at start: the command line's, else the stored one, else the system's.</summary>
    private static Language StartLanguage()
    {
        if (LanguageOfCode(GameConfiguration.LanguageAtStart) is { } asked)
        {
            return asked;
        }

        if (Preferences.HasKey(LanguageSettingKey))
        {
            return (Language)Preferences.GetInt(LanguageSettingKey);
        }

        return Runtime.Current is { } runtime ? LanguageOfCode(runtime.Application.SystemLanguage) ?? DefaultLanguage : DefaultLanguage;
    }

    private static LocalizationTable LoadTable()
    {
        var text = Runtime.Current?.Assets.LoadText(TableResourceName);
        if (text is null)
        {
            Log.Write($"Localization: there is no text resource \"{TableResourceName}\"; every text stays empty");
            return LocalizationTable.Empty;
        }

        try
        {
            return LocalizationTable.Parse(text);
        }
        catch (FormatException e)
        {
            Log.Write($"Localization: the texts \"{TableResourceName}\" cannot be read ({e.Message}); every text stays empty");
            return LocalizationTable.Empty;
        }
    }

    internal static void ResetStatics()
    {
        Instance = null;
        LanguageChanged = null;
    }
}
