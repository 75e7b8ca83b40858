namespace Flingo.Data;

/// <summary>A chapter of 15 normal levels with its totals.</summary>
public sealed class ChapterData
{
    private readonly List<NormalLevelData> _levelDatas = new(GameConfiguration.NormalLevelsForChapter);

    public ChapterData(int number)
    {
        Number = number;
        for (var level = GetFirstLevelNumber(number); level <= GetLastLevelNumber(number); level++)
        {
            _levelDatas.Add(new NormalLevelData(level));
        }
    }

    /// <summary>The chapter's number, 1 to 6.</summary>
    public int Number { get; }

    /// <summary>The chapter's levels in order.</summary>
    public IReadOnlyList<NormalLevelData> LevelDatas => _levelDatas;

    public int CompletedLevelsNumber => LevelData.CompletedCount(_levelDatas);

    public int Stars => LevelData.TotalStars(_levelDatas);

    public int Trophies => LevelData.TrophyCount(_levelDatas);

    public bool AreAllLevelsCompleted => CompletedLevelsNumber == GameConfiguration.NormalLevelsForChapter;

    public static int GetFirstLevelNumber(int chapterNumber) => GetLastLevelNumber(chapterNumber) - GameConfiguration.NormalLevelsForChapter + 1;

    public static int GetLastLevelNumber(int chapterNumber) => GameConfiguration.NormalLevelsForChapter * chapterNumber;

    /// <summary>The position (0 to 14) of a level inside its chapter.</summary>
    public static int GetLevelIndexInChapter(int levelNumber) => (levelNumber - 1) % GameConfiguration.NormalLevelsForChapter;
}
