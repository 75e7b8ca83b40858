namespace Flingo.Data;

/// <summary>
/// All progress of the player, written whole to the save file. The fields keep their stored
/// names and their order, which is also their order in the file.
/// </summary>
public sealed class Save
{
    /// <summary>The format mark written into every new record.</summary>
    public const int CurrentVersion = 242;

    /// <summary>One record per survival level, index = level - 1.</summary>
    public List<SurvivalLevelDto> survivalLevels = [];

    /// <summary>One record per normal level, index = level - 1.</summary>
    public List<NormalLevelDto> normalLevels = [];

    public InfiniteLevelDto infiniteLevel = InfiniteLevelDto.NeverPlayed();

    /// <summary>Gems spent, ever.</summary>
    public int spentCoins;

    /// <summary>Gems earned, ever.</summary>
    public int earnedCoins;

    /// <summary>Helps spent, ever.</summary>
    public int spentHelp;

    /// <summary>Helps earned, ever.</summary>
    public int earnedHelp;

    /// <summary>Highest unlocked normal level (91 once level 90 is completed).</summary>
    public int currentNormalLevel = 1;

    /// <summary>Highest unlocked survival level (6 once level 5 is completed).</summary>
    public int currentSurvivalLevel = 1;

    /// <summary>One entry per character, index = the character's number.</summary>
    public List<bool> unlockedSkins = [];

    /// <summary>One entry per achievement, index = the achievement's number.</summary>
    public List<bool> unlockedAchievements = [];

    /// <summary>Seconds played in levels, ever.</summary>
    public int totalPlayedSeconds;

    /// <summary>The character offer may be shown only while <see cref="currentNormalLevel"/> is greater.</summary>
    public int charactersPromo = 6;

    /// <summary>Format mark; never read or changed.</summary>
    public int version = CurrentVersion;

    /// <summary>The record of a new game: every level never played, nothing unlocked.</summary>
    public Save()
    {
        for (var i = 0; i < GameConfiguration.SurvivalLevelsNumber; i++)
        {
            survivalLevels.Add(SurvivalLevelDto.NeverPlayed());
        }

        for (var i = 0; i < GameConfiguration.NormalLevelsNumber; i++)
        {
            normalLevels.Add(NormalLevelDto.NeverPlayed());
        }

        for (var i = 0; i < GameConfiguration.SkinsNumber; i++)
        {
            unlockedSkins.Add(false);
        }

        for (var i = 0; i < GameConfiguration.AchievementsNumber; i++)
        {
            unlockedAchievements.Add(false);
        }
    }
}
