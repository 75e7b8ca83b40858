/*
 * Drives the settings menu as a player would, by clicking named buttons and stepping the host, and
 * reads the labels back. One test runs with the default configuration, where the language button
 * is hidden; the other allows the choice through LanguageChoice and follows one change from
 * English to German.
 */
using Flingo.Engine;
using Flingo.Localization;
using Flingo.Tests.UI;
using Flingo.UI;

namespace Flingo.Tests.Localization;

/// <summary>The language pop-over in the menus: hidden in the published build, and changing every text at once where the player may choose.</summary>
public sealed class LanguageMenuTests : MenuTest
{
    [Fact]
    public void The_published_build_shows_the_menus_in_Chinese_without_a_language_control()
    {
        var host = OpenMainMenu();
        UiMenuSettings.Instance!.Show();
        host.Step(2);

        Assert.Equal("开始", Label(host, "LevelsButton"));
        Assert.Equal("设置", Label(host, "SettingsButton"));
        Assert.False(host.Get("LanguageButton").ActiveInHierarchy);
    }

    [Fact]
    public void Pressing_a_language_changes_every_text_at_once_lights_its_button_and_closes_the_pop_over()
    {
        // Has to come before the menu opens, so that the game starts in English with the choice
        // allowed. Disposing it puts the static settings back for later tests.
        using var choice = new LanguageChoice("en");
        var host = OpenMainMenu();
        Assert.Equal("PLAY", Label(host, "LevelsButton"));
        UiMenuSettings.Instance!.Show();
        host.Step(2);
        Click(host, "LanguageButton");
        host.Step(40);
        Assert.True(UiMenuSettingsLanguage.Instance!.IsShown);
        var german = host.Get("LangGerman").GetComponent<Image>()!;
        var english = host.Get("LangEnglish").GetComponent<Image>()!;
        // Both colours are taken before the click, so the check at the end can expect them exactly
        // swapped.
        var (lit, dark) = (english.color, german.color);
        Assert.NotEqual(lit, dark);

        Click(host, "LangGerman");
        host.Step(40);

        Assert.Equal(Language.German, LocalizationManager.Instance!.SelectedLanguage);
        // German is stored by its number, 15, so the choice can be read back at the next start.
        Assert.Equal(15, Preferences.GetInt(LocalizationManager.LanguageSettingKey));
        Assert.False(UiMenuSettingsLanguage.Instance.IsShown);
        Assert.Equal("SPIELEN", Label(host, "LevelsButton"));
        Assert.Equal("Sprache", Label(host, "LanguageButton")); // a pop-over hidden meanwhile follows too
        Assert.Equal((lit, dark), (german.color, english.color)); // both repainted: German lit now, English dark
    }

    /// <summary>
    /// Inactive children are searched too, because a label must be readable while its pop-over is
    /// hidden.
    /// </summary>
    private static string Label(HeadlessHost host, string button) => host.Get(button).GetComponentInChildren<UiText>(includeInactive: true)!.text;
}
