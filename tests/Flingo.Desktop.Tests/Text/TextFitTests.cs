using Flingo.Data;
using Flingo.Engine;
using Flingo.Engine.MonoGame.Rendering;
using Flingo.Localization;
using Flingo.UI;

namespace Flingo.Desktop.Tests.Text;

/// <summary>
/// Every localized text of the menus fits its box in every language, laid out with the shipped fonts at
/// the interface's reference resolution: the menu scene runs headless in each language with every
/// pop-over and every hidden button shown, and a text that does not fit even at its smallest size fails
/// by language, object and text.
/// </summary>
public sealed class TextFitTests : IDisposable
{
    private readonly DirectoryInfo _data = Directory.CreateTempSubdirectory("flingo-fit-");
    private readonly bool _choice = GameConfiguration.SupportsLanguageChange;
    private readonly string? _start = GameConfiguration.LanguageAtStart;

    public static TheoryData<string> Languages => [.. LocalizationManager.SupportedLanguages.Values];

    public void Dispose()
    {
        GameConfiguration.SupportsLanguageChange = _choice;
        GameConfiguration.LanguageAtStart = _start;
        GameRunState.Reset();
        DataFolder.Override(null);
        Preferences.Reload();
        _data.Delete(recursive: true);
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_of_the_menus_fits_its_box_with_the_real_fonts(string code)
    {
        var texts = LaidOut(code);

        Assert.True(texts.Count > 25, $"{code}: only {texts.Count} localized texts were laid out");
        var overflowing = texts.Where(t => t.Overflows).Select(t => $"{t.SceneObject.Parent?.Name}/{t.SceneObject.Name} \"{t.text}\"").ToList();
        Assert.True(overflowing.Count == 0, $"{code}: does not fit its box: " + string.Join(", ", overflowing));
        Assert.All(texts, t => Assert.False(string.IsNullOrEmpty(t.text) || t.LayoutVersion == 0, $"{code}: {t.SceneObject.Name} is empty or was not laid out"));
    }

    /// <summary>The menu scene in a language with everything shown: the localized texts after one layout with the real fonts.</summary>
    private List<UiText> LaidOut(string code)
    {
        DataFolder.Override(_data.FullName);
        GameRunState.Reset();
        GameConfiguration.SupportsLanguageChange = true;
        GameConfiguration.LanguageAtStart = code;
        using var drawer = new TextDrawer(RepositoryFolders.Content);
        var host = new HeadlessHost(1f / 60f, new ContentFolder(RepositoryFolders.Content), typeof(GameManager).Assembly);
        host.Runtime.Ui.TextMeasure = drawer.Measure!;
        host.Load("Menu").Step(5);

        var localized = new List<Behaviour>();
        foreach (var root in host.Runtime.Roots)
        {
            root.GetComponentsInChildren(localized, includeInactive: true);
        }

        var texts = new List<UiText>();
        foreach (var text in localized.Where(b => b is LocalizedText or LocalizedTextMeshUi))
        {
            for (var o = text.SceneObject; o is not null; o = o.Parent)
            {
                o.SetActive(true);
            }

            texts.Add(text.GetComponent<UiText>()!);
        }

        host.Step();
        Assert.Equal(LocalizationManager.LanguageOfCode(code), LocalizationManager.Instance!.SelectedLanguage);
        return texts;
    }
}
