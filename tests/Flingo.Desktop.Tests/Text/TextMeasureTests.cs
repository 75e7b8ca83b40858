using Flingo.Engine;
using Flingo.Engine.MonoGame.Rendering;

namespace Flingo.Desktop.Tests.Text;

public class TextMeasureTests
{
    /// <summary>
    /// The headless host lays out interface texts with an estimate; screen tests trust it to say what
    /// fits, so for usual words in every script it must be close to the real fonts and rather wider.
    /// </summary>
    [Theory]
    [InlineData("Levels")]
    [InlineData("Settings and language")]
    [InlineData("PLAY")]
    [InlineData("Уровни")]
    [InlineData("Настройки языка")]
    [InlineData("关卡开始")]
    [InlineData("レベル")]
    [InlineData("레벨 선택")]
    [InlineData("0123456789")]
    public void TheHeadlessEstimateOfATextsWidthIsCloseToTheShippedFontsAndRatherWider(string text)
    {
        using var drawer = new TextDrawer(Path.Combine(AppContext.BaseDirectory, "content"));
        var real = drawer.Measure!.Width(text, 100f, "");

        var estimate = EstimatedTextMeasure.Instance.Width(text, 100f, "");

        Assert.InRange(estimate / real, 0.97f, 1.3f);
    }
}
