namespace Flingo.Data;

/// <summary>A survival level: unlocked once the highest unlocked survival level has reached it.</summary>
public sealed class SurvivalLevelData : LevelData
{
    public SurvivalLevelData(int number)
        : base(number)
    {
    }

    public override SurvivalLevelDto Data => DataManager.Save.survivalLevels[Number - 1];

    public override bool IsUnlocked => DataManager.Save.currentSurvivalLevel >= Number;

    /// <summary>Best progress in percent.</summary>
    public int Progress => Data.Progress;
}
