namespace Flingo.Data;

/// <summary>The stored record of a survival level.</summary>
public sealed class SurvivalLevelDto : LevelDto
{
    public SurvivalLevelDto(int stars, int seconds, bool trophy, int touches, int progress)
        : base(stars, seconds, trophy, touches)
    {
        Progress = progress;
    }

    /// <summary>Best progress in percent, 0 to 100.</summary>
    public int Progress { get; set; }

    /// <summary>A level that was never completed nor tried.</summary>
    public static SurvivalLevelDto NeverPlayed() => new(0, -1, false, 0, 0);
}
