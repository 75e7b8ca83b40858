/*
 * Checks how the language is chosen and stored, how keys become texts, and how LocalizedText
 * components follow a change. Most tests create a host first, for the content, preferences and
 * system language, and then construct a LocalizationManager, which reads them and serves the
 * static Translate. By default the build is fixed to simplified Chinese; tests that need a choice
 * wrap themselves in LanguageChoice, which changes static configuration and restores it on
 * disposal.
 */
using Flingo.Data;
using Flingo.Engine;
using Flingo.Localization;
using Flingo.Tests.Support;

namespace Flingo.Tests.Localization;

public sealed class LocalizationTests : GameTest
{
    /// <summary>
    /// Two texts that differ in two ways: Hidden starts inactive and does not subscribe to language
    /// changes, while Shown is active and leaves subscribe at its default.
    /// </summary>
    private const string InactiveText = """
        {
          "objects": [
            { "name": "Canvas", "components": [ { "component": "Canvas" } ], "children": [
              { "name": "Hidden", "active": false, "components": [
                { "component": "RectTransform", "sizeDelta": [400, 80] },
                { "component": "UiText", "text": "" },
                { "component": "LocalizedText", "LocalizationKey": "Menu.Play", "subscribe": false }
              ] },
              { "name": "Shown", "components": [
                { "component": "RectTransform", "sizeDelta": [400, 80] },
                { "component": "UiText", "text": "" },
                { "component": "LocalizedText", "LocalizationKey": "Settings.Language" }
              ] }
            ] }
          ]
        }
        """;

    /// <summary>
    /// The system language must be set before a LocalizationManager is constructed, since the first
    /// choice is made there.
    /// </summary>
    private HeadlessHost Host(string systemLanguage = "zh-CN")
    {
        var host = NewHost();
        host.Application.SystemLanguage = systemLanguage;
        return host;
    }

    /// <summary>
    /// Simplified Chinese is stored as 40. It overwrites any earlier number, valid or not, and a
    /// later SetLanguage call is ignored as well.
    /// </summary>
    [Theory]
    [InlineData("fr-FR", null)]
    [InlineData("de-DE", null)]
    [InlineData("fr-FR", 15)] // a German choice stored by an earlier build
    [InlineData("en-US", 99)] // a number no language has
    public void Whatever_the_system_or_the_stored_choice_says_this_build_shows_Chinese_and_stores_40(string system, int? stored)
    {
        if (stored is { } number)
        {
            Preferences.SetInt(LocalizationManager.LanguageSettingKey, number);
        }

        _ = Host(system);
        var manager = new LocalizationManager();

        Assert.Equal(Language.ChineseSimplified, manager.SelectedLanguage);
        Assert.Equal(40, Preferences.GetInt(LocalizationManager.LanguageSettingKey));
        Assert.Equal("设置", LocalizationManager.Translate("Menu.Settings"));

        manager.SetLanguage(Language.French);
        Assert.Equal(Language.ChineseSimplified, manager.SelectedLanguage);
        Assert.Equal(40, Preferences.GetInt(LocalizationManager.LanguageSettingKey));
    }

    /// <summary>
    /// The region is dropped, so fr-CA gives French. Choosing Russian stores 30, and a second
    /// manager finds it there and prefers it to the system language.
    /// </summary>
    [Fact]
    public void When_the_player_may_choose_the_system_language_is_the_first_choice_and_a_choice_is_kept()
    {
        using var choice = new LanguageChoice();
        _ = Host("fr-CA");

        var manager = new LocalizationManager();
        Assert.Equal(Language.French, manager.SelectedLanguage);
        Assert.Equal("Paramètres", LocalizationManager.Translate("Menu.Settings"));

        manager.SetLanguage(Language.Russian);
        Assert.Equal(30, Preferences.GetInt(LocalizationManager.LanguageSettingKey));
        Assert.Equal(Language.Russian, new LocalizationManager().SelectedLanguage); // the next start keeps the choice
    }

    /// <summary>
    /// Unknown, empty and null keys take the same path: an empty text and no exception, with or
    /// without arguments.
    /// </summary>
    [Theory]
    [InlineData("No.Such.Key")]
    [InlineData("")]
    [InlineData(null)]
    public void A_key_the_table_lacks_gives_an_empty_text_in_both_forms(string? key)
    {
        _ = Host();
        _ = new LocalizationManager();

        Assert.Equal("", LocalizationManager.Translate(key!));
        Assert.Equal("", LocalizationManager.Translate(key!, 3));
    }

    [Fact]
    public void Arguments_fill_the_placeholders_and_a_text_missing_arguments_gives_an_empty_text()
    {
        _ = Host();
        _ = new LocalizationManager();

        Assert.Equal("第 12 关", LocalizationManager.Translate("Menu.Level", 12));
        // A format that asks for more arguments than it gets would make string formatting throw;
        // Translate gives an empty text instead.
        Assert.Equal("", LocalizationManager.Translate("Share.Level", 1)); // four placeholders, one argument
    }

    /// <summary>
    /// The rows cover a deleted file, JSON that breaks off, and valid JSON with a number where a
    /// text belongs. Each leaves the game running with empty texts and its own message in the log.
    /// </summary>
    [Theory]
    [InlineData(null, "there is no text resource")]
    [InlineData("{ \"Menu.Play\": ", "cannot be read")]
    [InlineData("{ \"Menu.Play\": { \"zh-Hans\": 3 } }", "must be a text")]
    public void A_missing_or_broken_table_leaves_every_text_empty_and_says_why(string? table, string message)
    {
        // The table is changed before the manager exists, because the manager loads it when
        // constructed.
        var file = Path.Combine(ContentPath, "text", "Localization.json");
        if (table is null)
        {
            File.Delete(file);
        }
        else
        {
            File.WriteAllText(file, table);
        }

        _ = Host();
        _ = new LocalizationManager();

        Assert.Equal("", LocalizationManager.Translate("Menu.Play"));
        Assert.Contains(LogLines, line => line.Contains(message, StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_made_while_hidden_is_filled_in_when_first_shown_and_a_subscribed_one_follows_every_change()
    {
        using var choice = new LanguageChoice();
        WriteScene("texts", InactiveText);
        var host = Host("en-GB");
        var manager = new LocalizationManager();
        host.Load("texts").Step();
        var hidden = host.Get("Hidden");
        var shown = host.Get("Shown").GetComponent<UiText>()!;
        Assert.Equal("Language", shown.text);
        // The hidden text has not taken up the chosen language yet: it still reports Vietnamese
        // while the visible one already shows English.
        Assert.Equal(Language.Vietnamese, hidden.GetComponent<LocalizedText>()!.CurrentLanguage);

        hidden.SetActive(true);
        host.Step();
        Assert.Equal("PLAY", hidden.GetComponent<UiText>()!.text);

        manager.SetLanguage(Language.German);
        Assert.Equal("Sprache", shown.text);
        Assert.Equal("PLAY", hidden.GetComponent<UiText>()!.text); // not subscribed: refreshed only when shown again
        // Only becoming active again refreshes an unsubscribed text, so it has to be hidden first.
        hidden.SetActive(false);
        hidden.SetActive(true);
        host.Step();
        Assert.Equal("SPIELEN", hidden.GetComponent<UiText>()!.text);
    }

    /// <summary>
    /// A region is ignored for most codes, and an underscore works like a hyphen. Chinese is the
    /// exception: zh_CN maps to the simplified table but zh-TW to nothing. A language without a
    /// table gives null, as does an empty code.
    /// </summary>
    [Theory]
    [InlineData("de", Language.German)]
    [InlineData("de-AT", Language.German)]
    [InlineData("zh-Hans", Language.ChineseSimplified)]
    [InlineData("zh_CN", Language.ChineseSimplified)]
    [InlineData("pt-BR", Language.Portuguese)]
    [InlineData("zh-TW", null)]
    [InlineData("vi", null)]
    [InlineData("", null)]
    public void Codes_and_system_culture_names_name_the_table_languages(string code, Language? expected)
    {
        Assert.Equal(expected, LocalizationManager.LanguageOfCode(code));
    }
}

/// <summary>Lets the player choose the language for one test, as <c>--language</c> or the build setting does.</summary>
internal sealed class LanguageChoice : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these two hold the settings as they
    /// were before the change.
    /// </summary>
    private readonly bool _before = GameConfiguration.SupportsLanguageChange;
    private readonly string? _start = GameConfiguration.LanguageAtStart;

    /// <summary>
    /// With no start language the first choice is left to the stored preference or the system
    /// language.
    /// </summary>
    public LanguageChoice(string? start = null)
    {
        GameConfiguration.SupportsLanguageChange = true;
        GameConfiguration.LanguageAtStart = start;
    }

    /// <summary>
    /// The settings are static and outlive the test, so callers hold this in a using declaration,
    /// which restores them even when an assertion fails.
    /// </summary>
    public void Dispose()
    {
        GameConfiguration.SupportsLanguageChange = _before;
        GameConfiguration.LanguageAtStart = _start;
    }
}
