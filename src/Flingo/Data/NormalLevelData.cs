namespace Flingo.Data;

/// <summary>A normal level: unlocked once the highest unlocked level has reached it.</summary>
public sealed class NormalLevelData : LevelData
{
    public NormalLevelData(int number)
        : base(number)
    {
    }

    public override NormalLevelDto Data => DataManager.Save.normalLevels[Number - 1];

    public override bool IsUnlocked => DataManager.Save.currentNormalLevel >= Number;

    /// <summary>The chapter (1 to 6) a level belongs to.</summary>
    public static int GetChapterNumber(int levelNumber) => ((levelNumber - 1) / GameConfiguration.NormalLevelsForChapter) + 1;

    public static bool CanPlayLevel(int levelNumber) => levelNumber >= 1 && levelNumber <= GameConfiguration.NormalLevelsNumber;
}
