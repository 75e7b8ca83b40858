using System.Numerics;
using Flingo.Data;
using Flingo.Engine;

namespace Flingo.UI;

/// <summary>The chapter tile of the level strip: it stands before a chapter's first level with the chapter's title and completed levels (0: the survival levels).</summary>
public sealed class ChapterItem : Behaviour
{
    public UiText? levelsCompletedText;
    public UiText? chapterTitleText;

    private RectTransform? _rect;
    private int _chapter = -1;

    /// <summary>The chapter shown; 0 is the survival marker.</summary>
    public int ChapterNumber => _chapter;

    /// <summary>The tile's place along the strip (its local x).</summary>
    public float X
    {
        get => Rect.anchoredPosition.X;
        set => Rect.anchoredPosition = new Vector2(value, Rect.anchoredPosition.Y);
    }

    private RectTransform Rect => _rect ??= GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{SceneObject.Path}: the chapter tile needs a RectTransform");

    /// <summary>Shows a chapter, or with 0 the survival levels.</summary>
    public void SetChapter(int chapterNumber)
    {
        _chapter = chapterNumber;
        var data = GameData.Instance;
        var completed = chapterNumber != 0
            ? UiStrings.Fraction(data.GetChapterData(chapterNumber).CompletedLevelsNumber, GameConfiguration.NormalLevelsForChapter)
            : UiStrings.Fraction(data.SurvivalLevelCompletedLevels, GameConfiguration.SurvivalLevelsNumber);
        if (levelsCompletedText is not null && levelsCompletedText.text != completed)
        {
            levelsCompletedText.text = completed;
        }

        chapterTitleText?.text = UiLevelSelection.ChapterTitle(chapterNumber);
    }
}
