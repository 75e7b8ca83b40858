using Flingo.Engine;
using Flingo.Level;

namespace Flingo.Data;

/// <summary>
/// The game's view of progress: every chapter and level, the totals and the held gems and helps.
/// It holds no copies: everything reads through to <see cref="DataManager.Save"/>, so a merged
/// or corrected record shows at once.
/// </summary>
public sealed class GameData
{
    /// <summary>The preferences key that remembers a survival mode unlocked by an advertisement.</summary>
    public const string SurvivalUnlockedKey = "srvU";

    // Level kinds, as the values of the level manager's LevelType.

    public readonly List<SurvivalLevelData> survivalLevelDatas = new(GameConfiguration.SurvivalLevelsNumber);

    private readonly List<ChapterData> _chapterDatas = new(GameConfiguration.NormalLevelChaptersNumber);

    /// <summary>Reads the save file (or writes a new one) and builds the chapters and levels over it.</summary>
    public GameData()
    {
        Instance = this;
        DataManager.Load();
        Prepare();
    }

    /// <summary>The one game data of the run, set when it is created at start-up.</summary>
    public static GameData Instance { get; private set; } = null!;

    /// <summary>Forgets the run's game data (a new run creates it again at start-up).</summary>
    internal static void ResetStatics() => Instance = null!;

    /// <summary>The highest unlocked normal level.</summary>
    public int CurrentNormalLevel => DataManager.Save.currentNormalLevel;

    /// <summary>The highest unlocked survival level.</summary>
    public int CurrentSurvivalLevel => DataManager.Save.currentSurvivalLevel;

    public int NormalLevelTotalStars => SumOverChapters(static chapter => chapter.Stars);

    public int NormalLevelCompletedLevels => SumOverChapters(static chapter => chapter.CompletedLevelsNumber);

    public int NormalLevelTrophies => SumOverChapters(static chapter => chapter.Trophies);

    public int SurvivalLevelTotalStars => LevelData.TotalStars(survivalLevelDatas);

    public int SurvivalLevelCompletedLevels => LevelData.CompletedCount(survivalLevelDatas);

    public int SurvivalLevelTrophies => LevelData.TrophyCount(survivalLevelDatas);

    public int TotalStarsNumber => NormalLevelTotalStars + SurvivalLevelTotalStars;

    public int TotalTrophiesNumber => NormalLevelTrophies + SurvivalLevelTrophies;

    public int SkinsUnlockedNumber => DataManager.CountSet(DataManager.Save.unlockedSkins);

    /// <summary>The gems the player holds.</summary>
    public int Coins => DataManager.Save.earnedCoins - DataManager.Save.spentCoins;

    /// <summary>The helps the player holds.</summary>
    public int Helps => DataManager.Save.earnedHelp - DataManager.Save.spentHelp;

    public int CharacterPromo => DataManager.Save.charactersPromo;

    /// <summary>
    /// Open once the first survival level was tried, a survival level was completed, enough normal
    /// stars were earned, or an advertisement unlocked it.
    /// </summary>
    public bool IsSurvivalModeUnlocked
    {
        get => GetSurvivalLevelData(1).Progress > 0
            || CurrentSurvivalLevel > 1
            || NormalLevelTotalStars >= GameConfiguration.MinimumStarsToUnlockSurvival
            || Preferences.GetInt(SurvivalUnlockedKey, 0) == 1;
        set => Preferences.SetInt(SurvivalUnlockedKey, value ? 1 : 0);
    }

    /// <summary>The chapter with that number (1 to 6); another number is an error of the caller.</summary>
    public ChapterData GetChapterData(int chapterNumber) => _chapterDatas[chapterNumber - 1];

    /// <summary>The normal level with that number, clamped to 1 … 90.</summary>
    public NormalLevelData GetNormalLevelData(int number)
    {
        number = Math.Clamp(number, 1, GameConfiguration.NormalLevelsNumber);
        return GetChapterData(NormalLevelData.GetChapterNumber(number)).LevelDatas[ChapterData.GetLevelIndexInChapter(number)];
    }

    /// <summary>The survival level with that number, clamped to 1 … 5.</summary>
    public SurvivalLevelData GetSurvivalLevelData(int number) =>
        survivalLevelDatas[Math.Clamp(number, 1, GameConfiguration.SurvivalLevelsNumber) - 1];

    /// <summary>The level of that kind; the infinite kind has no level object.</summary>
    public LevelData? GetLevelData(int number, LevelManager.LevelType levelType) => levelType switch
    {
        LevelManager.LevelType.Survival => GetSurvivalLevelData(number),
        LevelManager.LevelType.Normal => GetNormalLevelData(number),
        _ => null,
    };

    /// <summary>A level number brought into range for its kind.</summary>
    public static int CheckAndCorrectLevelNumber(int levelNumber, LevelManager.LevelType levelType)
    {
        var max = levelType == LevelManager.LevelType.Survival ? GameConfiguration.SurvivalLevelsNumber : GameConfiguration.NormalLevelsNumber;
        if (levelNumber > max)
        {
            return max;
        }

        return levelNumber < 2 ? 1 : levelNumber;
    }

    private int SumOverChapters(Func<ChapterData, int> value)
    {
        var sum = 0;
        foreach (var chapter in _chapterDatas)
        {
            sum += value(chapter);
        }

        return sum;
    }

    private void Prepare()
    {
        for (var chapter = 1; chapter <= GameConfiguration.NormalLevelChaptersNumber; chapter++)
        {
            _chapterDatas.Add(new ChapterData(chapter));
        }

        for (var level = 1; level <= GameConfiguration.SurvivalLevelsNumber; level++)
        {
            survivalLevelDatas.Add(new SurvivalLevelData(level));
        }
    }
}
