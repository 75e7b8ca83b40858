namespace Flingo.Services;

/// <summary>The thresholds at which achievements are earned.</summary>
public static class AchievementsData
{
    public const int BeginnerStarsNumber = 50;
    public const int AdvancedStarsNumber = 100;
    public const int ExpertStarsNumber = 200;
    public const int GalaxyStarsNumber = 270;
    public const int PersistentDeathsNumber = 50;
    public const int LightningSurvivalLevelsNumber = 2;
    public const int FlashSurvivalLevelsNumber = 4;
    public const int SpeedKingSurvivalLevelsNumber = 5;
    public const int CollectorSkinNumber = 10;
    public const int MusicianNumberOfSounds = 50;

    /// <summary>The achievement of a chapter: chapters 1 to 5 have their own, every other number gives <c>chapter_6</c>.</summary>
    public static AchievementId GetChapterAchievementId(int chapterNumber) => chapterNumber switch
    {
        1 => AchievementId.chapter_1,
        2 => AchievementId.chapter_2,
        3 => AchievementId.chapter_3,
        4 => AchievementId.chapter_4,
        5 => AchievementId.chapter_5,
        _ => AchievementId.chapter_6,
    };
}
